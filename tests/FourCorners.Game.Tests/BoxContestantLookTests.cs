using FourCorners.Engine;
using FourCorners.Game.Games.Box;

namespace FourCorners.Game.Tests;

/// <summary>How a contestant stands: a gentle bob while it waits, a lean into each slap, a hop or a shudder
/// for what the slap took.</summary>
public sealed class BoxContestantLookTests
{
    private static SceneObject Body(TestGame g, int seat) => g.Seat(seat).FindChild("Body")!;
    private static ContestantLook Look(TestGame g, int seat) => g.Seat(seat).Get<ContestantLook>()!;

    /// <summary>The body's lowest and highest lift over that many frames.</summary>
    private static (float Low, float High) Lift(TestGame g, int seat, int frames)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            g.Frames(1);
            float y = Body(g, seat).LocalPosition.Y - ContestantLook.BodyLift;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return (low, high);
    }

    [Fact]
    public void A_waiting_contestant_bobs_gently_about_its_place()
    {
        var g = BoxKit.Start(4);
        g.PastStart();
        var (low, high) = Lift(g, 0, 150);
        Assert.InRange(low, -ContestantLook.BobHeight - 1e-4f, -ContestantLook.BobHeight * 0.8f);
        Assert.InRange(high, ContestantLook.BobHeight * 0.8f, ContestantLook.BobHeight + 1e-4f);
    }

    [Fact]
    public void A_slap_leans_into_the_button_and_what_it_takes_brings_a_hop_or_a_shudder()
    {
        var g = BoxKit.Start(4);
        g.PastStart();
        // Shut, the box pays nothing: the slap alone.
        g.Box().PressButton = true;
        float rest = Body(g, 3).LocalScale.Y, least = rest;
        g.Slap(3);
        Assert.Equal(ContestantLook.Move.Slap, Look(g, 3).Doing);
        for (int i = 0; i < 12; i++)
        {
            g.Frames(1);
            least = MathF.Min(least, Body(g, 3).LocalScale.Y);
        }
        // Squashed down into it; the bob alone never changes the body's size.
        Assert.True(least < rest * 0.97f, "no lean into the slap");
        g.Seconds(ContestantLook.SlapTime);
        Assert.Equal(ContestantLook.Move.None, Look(g, 3).Doing);
        Assert.Equal(rest, Body(g, 3).LocalScale.Y);

        // Open, the slap takes the prize: a hop for a prize, a shudder for the bomb.
        g.Box().PressButton = false;
        g.Slap(3);
        Assert.True(g.Until(() => g.Box().ColorCount[3] != 0, 0.5f));
        g.Frames(1);
        bool prize = g.Box().ColorCount[3] > 0;
        Assert.Equal(prize ? ContestantLook.Move.Hop : ContestantLook.Move.Shudder, Look(g, 3).Doing);
        if (prize) Assert.True(Lift(g, 3, 20).High > 0.1f, "no hop for the prize");
        g.Seconds(ContestantLook.ShudderTime + 0.05f);
        Assert.Equal(ContestantLook.Move.None, Look(g, 3).Doing);
    }
}
