using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>How every game's end looks: the winner banner, the draw banner, the results and the buttons keep off
/// the seats' corner controls, their key chips and their boards.</summary>
public sealed class MatchEndLayoutTests
{
    /// <summary>One scene of each game and of the tank battles' other two modes, on its own and in a tournament (where a
    /// note stands in for the buttons).</summary>
    public static TheoryData<string, bool> Games()
    {
        var data = new TheoryData<string, bool>();
        foreach (var scene in new[]
                 {
                     Scenes.Sumo, Scenes.RaceMaps[0], Scenes.TankMaps[0], Scenes.TankDeathmatch[0], Scenes.TankFlag[0], Scenes.SampleScene,
                     Scenes.Soccer, Scenes.SeaBattle, Scenes.ColorDash, Scenes.BoxGame, Scenes.Bumpercar,
                 })
            foreach (bool cups in new[] { false, true }) data.Add(scene, cups);
        return data;
    }

    private readonly record struct Piece(string Name, Vector2 Min, Vector2 Max);

    private static Piece Of(string name, Vector2 centre, Vector2 size) => new(name, centre - Vector2.Abs(size) / 2, centre + Vector2.Abs(size) / 2);

    private static bool Overlap(Piece a, Piece b) => a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;

    private static bool FollowsTheField(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<WorldAnchor>() != null) return true;
        return false;
    }

    private static bool OnSomething(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<UiImage>() is { } img && img.ScaledSize.X < GameRuntime.CanvasWidth) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void At_the_end_nothing_of_the_result_covers_a_seats_corner_or_its_board(string scene, bool cups)
    {
        // One person who does nothing and three bots: the bots play the match out.
        var g = TestGame.Start(scene, 1, s =>
        {
            s.SetInt(Keys.PlayerNumers, 1);
            s.SetInt(Keys.NeedBot, 1);
            if (cups) s.SetInt(Keys.IsCups, 1);
        });
        var controller = g.Runtime.FindComponent<MatchController>()!;
        Assert.True(g.Until(() => controller.IsGameOver, 200), "the bots' match never ended");
        g.Seconds(1.5f); // the banner has popped in and the buttons are up

        var ends = new List<Piece>();
        var furniture = new List<Piece>();
        var canvas = new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight);
        var chip = new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth);
        foreach (var e in g.Runtime.FindComponents<UiElement>())
        {
            if (!e.IsShown || e.ScaledSize.X >= canvas.X) continue;
            string name = e.Object.Parent is { } parent ? parent.Name + "/" + e.Object.Name : e.Object.Name;
            if (e is TextLabel label)
            {
                // A text on a panel or a badge stays inside it; one on its own counts as wide as it reads.
                if (e.SortOrder >= MatchUi.PanelOrder && e.SortOrder < MatchUi.PauseOrder && !OnSomething(e.Object))
                {
                    float size = label.FittedFontSize(g.Runtime.TextMeasure);
                    ends.Add(Of(name, e.Center, new Vector2(g.Runtime.TextMeasure.Width(label.Text, size, label.Bold), size * 1.2f)));
                }
                continue;
            }
            if (e.SortOrder >= MatchUi.PanelOrder)
            {
                if (e.SortOrder < MatchUi.PauseOrder) ends.Add(Of(name, e.Center, e.ScaledSize));
                continue;
            }
            if (e.SortOrder >= MatchUi.CountOrder || FollowsTheField(e.Object)) continue;
            furniture.Add(Of(name, e.Center, e.ScaledSize));
            // A person's seat shows its keys beside its control; with four people every seat does.
            if (e is SeatButton b)
                furniture.Add(Of(name + " keys", b.HintBeside ? KeyHintLayout.Beside(b.Center, b.ScaledSize, chip.X)
                    : KeyHintLayout.Centre(b.Center, b.ScaledSize, KeyHintLayout.MaxLines), chip));
            else if (e is OnScreenJoystick j)
                furniture.Add(Of(name + " keys", KeyHintLayout.Centre(j.Center, j.ScaledSize, KeyHintLayout.MaxLines), chip));
        }
        Assert.NotEmpty(ends);
        if (cups) Assert.Contains(ends, e => e.Name.EndsWith("TournamentNote", StringComparison.Ordinal));
        Assert.NotEmpty(furniture);
        var covered = (from e in ends from f in furniture where Overlap(e, f)
                       select $"{e.Name} ({e.Min:0}–{e.Max:0}) covers {f.Name} ({f.Min:0}–{f.Max:0})").ToList();
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }
}
