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
        if (disagreeBtn != null) disagreeBtn.OnClick = OnClickDisagree;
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
        PublisherServices.Of(Runtime).QuitApp();
        Object.SetActive(false);
    }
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
