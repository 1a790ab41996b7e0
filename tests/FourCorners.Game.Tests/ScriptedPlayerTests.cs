using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Box;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>
/// A person who plays the colour dash well, from what the screen shows: it runs over tiles that are not
/// already its fresh colour, the nearest first and keeping its line, and heads for a colour box once it
/// has a fair trail to bank or a box is close. It pushes only its own stick.
/// </summary>
internal sealed class ColourPilot
{
    private readonly TestGame _g;
    private readonly int _seat;
    private Vector2 _heading = new(1, 0);

    public ColourPilot(TestGame g, int seat)
    {
        _g = g;
        _seat = seat;
    }

    public void Frame()
    {
        var me = _g.RunnerOf(_seat);
        var at = me.Object.Position2D;
        var floor = _g.Floor();
        int fresh = 0;
        SceneObject? bestTile = null;
        float bestScore = float.MaxValue;
        foreach (var tile in floor.Tiles)
        {
            if (tile.Name == me.BlockName) { fresh++; continue; }
            var d = tile.Position2D - at;
            float dist = d.Length();
            // Nearest first, and rather straight on than behind.
            float score = dist - 0.6f * Vector2.Dot(d / MathF.Max(dist, 0.01f), _heading);
            if (score < bestScore) { bestScore = score; bestTile = tile; }
        }
        SceneObject? box = null;
        float boxDist = float.MaxValue;
        foreach (var o in _g.Runtime.FindAllWithTag(Tags.Finish))
        {
            if (!o.IsAlive) continue;
            float d = Vector2.Distance(o.Position2D, at);
            if (d < boxDist) { boxDist = d; box = o; }
        }
        Vector2 target = bestTile?.Position2D ?? at;
        if (box != null && (fresh >= 10 || boxDist < 2.5f || fresh >= 4 && boxDist < 4.5f)) target = box.Position2D;
        var to = target - at;
        var stick = to.LengthSquared() > 1e-4f ? Vector2.Normalize(to) : Vector2.Zero;
        if (stick != Vector2.Zero) _heading = stick;
        _g.Runtime.Input.SetSeatAxes(_seat, stick.X, stick.Y);
    }
}

/// <summary>
/// A person who plays the mystery box well, with a person's reaction time: it slaps as soon as it sees
/// the box open (about a quarter of a second late), holds back when the bomb is what it saw, and never
/// slaps so quickly in a row that it gets dizzy.
/// </summary>
internal sealed class BoxPilot
{
    public const float Reaction = 0.25f;

    private readonly TestGame _g;
    private readonly int _seat;
    private readonly Queue<(double At, bool Open, bool Bomb)> _seen = new();
    private bool _held;
    private double _last = double.NegativeInfinity;
    // Slaps in the current run of quick ones (each within a second of the one before).
    private int _run;

    public BoxPilot(TestGame g, int seat)
    {
        _g = g;
        _seat = seat;
    }

    public void Frame()
    {
        var box = _g.Box();
        double now = _g.Runtime.Time.Time;
        _seen.Enqueue((now, !box.PressButton && box.IsStart, box.IsBomb));
        if (_held)
        {
            _g.Hold(_seat, false);
            _held = false;
            return;
        }
        (double At, bool Open, bool Bomb) sight = default;
        bool any = false;
        while (_seen.Count > 0 && _seen.Peek().At <= now - Reaction) { sight = _seen.Dequeue(); any = true; }
        if (!any || !sight.Open || sight.Bomb) return;
        // Three slaps in a quick run at most, then a breath of over a second.
        double gap = now - _last;
        if (gap < 0.2 || (gap <= Boxplayer.SeriesGap + 0.05 && _run >= 3)) return;
        _run = gap > Boxplayer.SeriesGap + 0.05 ? 1 : _run + 1;
        _g.Hold(_seat, true);
        _held = true;
        _last = now;
    }
}

public sealed class ScriptedPlayerTests
{
    private readonly ITestOutputHelper _out;

    public ScriptedPlayerTests(ITestOutputHelper output) => _out = output;

    /// <summary>Seeds to play: a few by default, more with FC_SEEDS=N for the figures.</summary>
    private static int Seeds(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("FC_SEEDS"), out int n) && n > 0 ? n : fallback;

    private void Report(string game, List<int[]> finals, int won)
    {
        string counts = string.Join(" ", finals.Select(f => $"[{string.Join(",", f)}]"));
        _out.WriteLine($"{game}: the scripted player won {won} of {finals.Count} ({100.0 * won / finals.Count:0}%); final counts {counts}");
    }

    [Fact]
    public void A_person_who_plays_the_colour_dash_well_beats_the_bots_more_often_than_not()
    {
        int seeds = Seeds(5), won = 0;
        var finals = new List<int[]>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = ColourKit.Start(1, seed: seed);
            var pilot = new ColourPilot(g, 0);
            var c = g.Dash();
            for (int f = 0; f < 62 * 60 && !c.IsGameOver; f++)
            {
                pilot.Frame();
                g.Frames(1);
            }
            Assert.True(c.IsGameOver);
            finals.Add(c.ColorCount.ToArray());
            if (c.ShownWinners.Contains(Seats.PlayerNames[0])) won++;
        }
        Report("colour dash", finals, won);
        Assert.True(2 * won > seeds, $"won {won} of {seeds}");
    }

    [Fact]
    public void A_person_who_plays_the_mystery_box_well_beats_the_bots_more_often_than_not()
    {
        int seeds = Seeds(30), won = 0;
        var finals = new List<int[]>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = BoxKit.Start(1, seed: seed);
            var pilot = new BoxPilot(g, 0);
            var box = g.Box();
            for (int f = 0; f < 42 * 60 && !box.IsGameOver; f++)
            {
                pilot.Frame();
                g.Frames(1);
            }
            Assert.True(box.IsGameOver);
            Assert.False(g.Contestant(0).IsDizzy);
            finals.Add(box.ColorCount.ToArray());
            if (box.ShownWinners.Contains(Seats.PlayerNames[0])) won++;
        }
        Report("mystery box", finals, won);
        Assert.True(2 * won > seeds, $"won {won} of {seeds}");
    }
}
