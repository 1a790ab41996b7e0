/*
 * Checks that a match pauses when a person's pad is unplugged, and only then. Sumo starts a
 * two-person match with bots through Launcher and lets it run; the tests then change pad
 * connections, run a frame, since that is when the change is noticed, and read the pause panel and
 * the time scale.
 */
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

[Collection(MenuCollection.Name)]
public sealed class PadLossTests
{
    private static GameRuntime Sumo()
    {
        var options = new LaunchOptions { Scene = Scenes.Sumo, People = 2, Bots = true };
        var rt = Launcher.Start(options, GameCatalogue.Create(), new MemoryStore(), _ => { });
        rt.Log = _ => { };
        // Both pads must be connected first, because it is the change to disconnected that counts.
        for (int seat = 0; seat < 2; seat++) rt.Input.SetPadConnected(seat, true);
        // Half a second of frames, so the pads are known and the match is under way.
        for (int i = 0; i < 30; i++) rt.RunFrame(1f / 60);
        return rt;
    }

    /// <summary>
    /// The closed panel is inactive, so inactive objects must be searched; Single also fails if the
    /// scene has none or several.
    /// </summary>
    private static bool Paused(GameRuntime rt) => rt.FindComponents<PausePanel>(includeInactive: true).Single().Object.ActiveSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Losing_a_pad_mid_match_opens_the_pause_panel_and_stops_time(int seat)
    {
        var rt = Sumo();
        Assert.False(Paused(rt));

        rt.Input.SetPadConnected(seat, false);
        rt.RunFrame(1f / 60);

        Assert.True(Paused(rt));
        Assert.Equal(0, rt.Time.TimeScale);
    }

    [Fact]
    public void A_pad_that_goes_from_a_bot_seat_pauses_nothing()
    {
        var rt = Sumo(); // two people; Green and Yellow are bots
        rt.Input.SetPadConnected(3, true);
        // Without this frame the pad would come and go unseen, and the test would prove nothing.
        rt.RunFrame(1f / 60);
        rt.Input.SetPadConnected(3, false);
        rt.RunFrame(1f / 60);
        Assert.False(Paused(rt));
        Assert.Equal(1, rt.Time.TimeScale);
    }

    [Fact]
    public void An_open_pause_panel_stays_open_when_a_pad_goes_and_plugging_one_in_pauses_nothing()
    {
        var rt = Sumo();
        rt.Input.SetPadConnected(3, true);
        rt.RunFrame(1f / 60);
        Assert.False(Paused(rt));

        rt.Input.AddNavigation(NavPress.Pause);
        rt.RunFrame(1f / 60);
        Assert.True(Paused(rt));
        rt.Input.SetPadConnected(0, false);
        rt.RunFrame(1f / 60);
        // A second frame shows that the lost pad does not close the panel a moment later.
        rt.RunFrame(1f / 60);
        Assert.True(Paused(rt));
    }
}
