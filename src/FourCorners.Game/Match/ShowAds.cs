using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>Marks the object of the publisher's advert manager. Nothing else.</summary>
public class AdManager : Behaviour
{
}

/// <summary>The ad hook next to every match controller on the main camera.</summary>
public class ShowAds : Behaviour
{
    public AdManager? adManager;

    /// <summary>How often an interstitial was asked for; the desktop build shows none.</summary>
    public int InterstitialsAsked { get; private set; }

    public void ShowInter() => InterstitialsAsked++;
}
