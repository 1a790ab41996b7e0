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

    protected override void OnStart()
    {
        tryButton = Object.FindChild(TryButtonPath);
        tryButton?.SetActive(!GameUtility.IsTournament);
    }

    protected override void OnEnabled() => Time.TimeScale = 0;

    // Also runs when the scene unloads with the panel open, so the next scene starts at normal speed.
    protected override void OnDisabled() => Time.TimeScale = 1;

    public void OnClickTryAgain() => Runtime.LoadScene(Runtime.SceneName);
    public void OnClickMenu() => Runtime.LoadScene(Scenes.Menu);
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
