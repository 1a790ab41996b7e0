using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>The menu scene's form: opening it ends any tournament choice.</summary>
public class MenuForm : Behaviour
{
    protected override void OnEnabled() => GameUtility.SetTournament(false);
}

/// <summary>The in-match pause panel. While it is switched on, time stands still.</summary>
public class PausePanel : Behaviour
{
    public const string TryButtonPath = "Panel/Bg/TryAgainBtn";

    public SceneObject? tryButton;
    /// <summary>"Leave the tournament?": asked before the menu button ends a tournament half-way.</summary>
    public SceneObject? LeaveConfirm;

    protected override void OnStart()
    {
        tryButton = Object.FindChild(TryButtonPath);
        tryButton?.SetActive(!GameUtility.IsTournament);
    }

    protected override void OnEnabled() => Time.TimeScale = 0;

    // Also runs when the scene unloads with the panel open, so the next scene starts at normal speed.
    protected override void OnDisabled()
    {
        Time.TimeScale = 1;
        LeaveConfirm?.SetActive(false);
    }

    public void OnClickTryAgain() => Runtime.LoadScene(Runtime.SceneName);

    /// <summary>To the menu; in a tournament only after the people say so, since the menu ends it.</summary>
    public void OnClickMenu()
    {
        bool tournament = GameUtility.IsTournament || Store.GetInt(Keys.IsCups) == 1;
        if (tournament && LeaveConfirm != null) LeaveConfirm.SetActive(true);
        else Runtime.LoadScene(Scenes.Menu);
    }

    public void OnClickLeave()
    {
        LeaveConfirm?.SetActive(false);
        Runtime.LoadScene(Scenes.Menu);
    }

    public void OnClickStay() => LeaveConfirm?.SetActive(false);

    public void OnClickContinue() => Object.SetActive(false);
}

/// <summary>The panel switched on at the end of a match.</summary>
public class GameOverPanel : Behaviour
{
    public const string TryButtonPath = "Bg/TryAgainBtn";

    public SceneObject? tryButton;

    protected override void OnStart()
    {
        tryButton = Object.FindChild(TryButtonPath);
        tryButton?.SetActive(!GameUtility.IsTournament);
    }

    public void OnClickTryAgain() => Runtime.LoadScene(Runtime.SceneName);
    public void OnClickMenu() => Runtime.LoadScene(Scenes.Menu);
}

/// <summary>Asks the publisher for a native advert whenever it is switched on.</summary>
public class NativeAdPoint : Behaviour
{
    public const NativeAdType Kind = NativeAdType.NativeAd;

    protected override void OnEnabled() => PublisherServices.Of(Runtime).ShowNativeAd(Kind);
}
