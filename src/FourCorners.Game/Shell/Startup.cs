using System.Collections;
using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>The privacy agreement: before the game (agree / disagree) or from inside it (ok).</summary>
public sealed class AgreementForm : Behaviour
{
    public UiButton? agreeBtn;
    public UiButton? disagreeBtn;
    public UiButton? okBtn;
    public TextLabel? title;
    public TextLabel? content;
    public bool isOut;
    public string splashName = Scenes.SplashLandScape;
    /// <summary>"Quit FourCorners?", asked before disagreeing quits; without it Disagree quits at once.</summary>
    public SceneObject? quitConfirm;

    protected override void OnStart()
    {
        if (title != null) title.Text = PublisherTexts.AgreementTitle;
        if (content != null) content.Text = PublisherTexts.Agreement;
        okBtn?.Object.SetActive(!isOut);
        agreeBtn?.Object.SetActive(isOut);
        disagreeBtn?.Object.SetActive(isOut);
    }

    protected override void OnEnabled()
    {
        if (okBtn != null) okBtn.OnClick = OnClickOk;
        if (agreeBtn != null) agreeBtn.OnClick = OnClickAgree;
        if (disagreeBtn != null) disagreeBtn.OnClick = quitConfirm != null ? AskToQuit : OnClickDisagree;
    }

    protected override void OnDisabled()
    {
        if (okBtn != null) okBtn.OnClick = null;
        if (agreeBtn != null) agreeBtn.OnClick = null;
        if (disagreeBtn != null) disagreeBtn.OnClick = null;
    }

    public void OnClickOk() => Object.SetActive(false);

    public void OnClickAgree()
    {
        PublisherServices.Of(Runtime).AcceptAgreement();
        Runtime.LoadScene(splashName);
        Object.SetActive(false);
    }

    public void OnClickDisagree()
    {
        quitConfirm?.SetActive(false);
        PublisherServices.Of(Runtime).QuitApp();
        Object.SetActive(false);
    }

    /// <summary>Disagree was pressed: ask before quitting, so one stray press does not close the game.</summary>
    public void AskToQuit() => quitConfirm?.SetActive(true);

    /// <summary>The person changed their mind: back to the agreement.</summary>
    public void OnClickStay() => quitConfirm?.SetActive(false);
}

/// <summary>Starts the game from the publisher's scene: straight on once agreed, else the form.</summary>
public sealed class PublisherStart : Behaviour
{
    public SceneObject? Form;

    protected override void OnCreated()
    {
        if (PublisherServices.Of(Runtime).HasAgreed) Runtime.LoadScene(1);
        else Form?.SetActive(true);
    }
}

/// <summary>The splash screen: counts shown time on the frame clock and moves on after 3 s.</summary>
public sealed class SplashForm : Behaviour
{
    public TextLabel? info;
    public float t;
    public string mainMenuName = Scenes.Intro;

    protected override void OnStart()
    {
        if (info != null) info.Text = "";
        t = 0;
    }

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        if (t > 3f)
        {
            t = 0;
            Runtime.LoadScene(mainMenuName);
        }
    }
}

/// <summary>The intro screen: 3.5 s, then the menu.</summary>
public sealed class Intro : Behaviour
{
    protected override void OnStart() => StartRoutine(ToMenu());

    private IEnumerator ToMenu()
    {
        yield return new Wait(3.5f);
        Runtime.LoadScene(Scenes.Menu);
    }
}

/// <summary>
/// On the splash and the intro: after the game's first start, any key, click or pad button goes straight to
/// the menu. The language still gets its first-start value, as the intro would have given it.
/// </summary>
public sealed class SkipToMenu : Behaviour
{
    private bool _gone;

    protected override void OnFrame()
    {
        if (_gone || !Runtime.Input.AnyPressed || PublisherServices.Of(Runtime).AgreedThisRun) return;
        if (!Runtime.Catalogue.Contains(Scenes.Menu)) return;
        _gone = true;
        IntroLanguage.GiveDefault(Store);
        Runtime.LoadScene(Scenes.Menu);
    }
}

/// <summary>Asks the publisher to take its start-up panel and log off the screen.</summary>
public sealed class GameScene : Behaviour
{
    protected override void OnStart()
    {
        var publisher = PublisherServices.Of(Runtime);
        publisher.HideLoadingPanel();
        publisher.HideLog();
    }
}
