/*
 * Covers the soccer pitch from its text file to the finished stadium. PitchLoader reads the
 * shipped file for the layout checks, while a tiny grid held here is parsed as it stands and then
 * with one thing broken at a time, to check the message and the place it reports. The later tests
 * run the real scene: one projects each cell of the field to the screen and looks for overlaps
 * with the controls, and one shoots the ball in all directions to see that it stays inside.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Soccer;
using FourCorners.Game.Levels;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The pitch file, what the reader refuses, and the stadium built from it.</summary>
public sealed class SoccerPitchTests
{
    private static PitchData Pitch() => PitchLoader.Load(PitchLoader.PathOf(Scenes.Soccer));

    [Fact]
    public void The_pitch_has_a_goal_at_each_end_the_teams_in_their_halves_and_the_ball_in_the_middle()
    {
        var p = Pitch();
        Assert.Equal("Town Stadium", p.Title);
        Assert.Equal(-1, p.RedSide);
        // The goals lie outside the pitch proper, Red's beyond the left edge and Blue's beyond the
        // right, which agrees with a RedSide of -1.
        Assert.True(p.RectCenter(p.RedGoal).X < p.PitchMin.X && p.RectCenter(p.BlueGoal).X > p.PitchMax.X);
        Assert.Equal(p.RectSize(p.RedGoal), p.RectSize(p.BlueGoal));
        Assert.Equal(p.PitchCentre, p.BallSpot);
        // Red and Yellow kick off in the red goal's half, Blue and Green in the other.
        Assert.True(p.Spots[0].X < 0 && p.Spots[3].X < 0 && p.Spots[1].X > 0 && p.Spots[2].X > 0);
        Assert.Equal(2, p.Mouths.Count);
        Assert.Equal(12, p.CornerBoards.Count);
        // The goals sit level with the middle of the pitch.
        Assert.Equal(p.PitchCentre.Y, p.RectCenter(p.RedGoal).Y, 3);
    }

    /// <summary>A tiny pitch, the grid starting on line 3 of its file.</summary>
    private static readonly string[] Tiny =
    {
        "::#########::",
        "###..Y.G..###",
        "#r,.R.o.B.,b#",
        "###.......###",
        "::#########::",
    };

    private static string File(Func<string[], string[]>? change = null) =>
        "cell = 0.5\n\n" + string.Join("\n", (change ?? (g => g))((string[])Tiny.Clone())) + "\n";

    [Fact]
    public void A_small_pitch_reads_with_its_goals_spots_and_boards()
    {
        var p = PitchLoader.Parse("tiny.txt", File());
        // Cells are given as column then row, counted from 0, with both ends included: the single
        // 'r' in row 2, column 1 gives 1, 2, 1, 2.
        Assert.Equal(new CellRect(1, 2, 1, 2), p.RedGoal);
        Assert.Equal(new CellRect(11, 2, 11, 2), p.BlueGoal);
        Assert.Equal(new CellRect(3, 1, 9, 3), p.Pitch);
        Assert.Equal(p.CellCenter(6, 2), p.BallSpot);
        // Spots come in seat order, Red, Blue, Green, Yellow, and not in the order they are met in
        // the grid, where Yellow and Green come first.
        Assert.Equal(new[] { p.CellCenter(4, 2), p.CellCenter(8, 2), p.CellCenter(7, 1), p.CellCenter(5, 1) }, p.Spots);
        Assert.NotEmpty(p.Walls);
    }

    private static string[] Set(string[] g, int row, int col, char ch)
    {
        var r = g[row].ToCharArray();
        r[col] = ch;
        g[row] = new string(r);
        return g;
    }

    /// <summary>A change to the tiny pitch, the line and column of the complaint (0: the grid as a whole), and
    /// words the message must hold.</summary>
    public static TheoryData<Func<string[], string[]>, int, int, string> Broken() => new()
    {
        { g => Set(g, 2, 1, '#'), 0, 0, "no red team's goal" },
        { g => Set(g, 2, 11, 'r'), 5, 3, "the red team's goal must be one solid rectangle" },
        { g => Set(Set(Set(g, 2, 11, '#'), 2, 2, 'b'), 2, 1, 'r'), 5, 3, "both goals are at the same end" },
        { g => Set(g, 2, 0, 'r'), 5, 1, "the field runs off the edge" },
        { g => Set(Set(g, 2, 4, 'B'), 2, 8, 'R'), 5, 9, "lies in the other team's half" },
        { g => Set(g, 2, 6, '.'), 0, 0, "no ball spot" },
        { g => Set(g, 4, 5, ':'), 6, 6, "open to the stands" },
        { g => Set(g, 3, 3, '/'), 6, 4, "a corner board" },
    };

    /// <summary>
    /// A line of 0 marks a fault of the whole grid, with no place to check. Where a place is given
    /// it is the offending cell: a second 'r' at the far end makes the goal span columns 2 to 12,
    /// and column 3 is the first cell in between that is not 'r'.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_pitch_is_refused_with_where_and_what(Func<string[], string[]> change, int line, int column, string words)
    {
        var e = Assert.Throws<LevelFormatException>(() => PitchLoader.Parse("bad.txt", File(change)));
        Assert.Contains(words, e.Message);
        Assert.StartsWith("bad.txt", e.Message);
        if (line > 0)
        {
            Assert.Equal(line, e.Line);
            Assert.Equal(column, e.Column);
        }
    }

    // ---- the stadium ------------------------------------------------------------------------------

    /// <summary>Everything drawn over the field that a player cannot see through, in canvas pixels: the four
    /// sticks with their key chips, the team boards, the pause button and the scoreboard.</summary>
    private static List<(string What, Vector2 Min, Vector2 Max)> Furniture(GameRuntime rt)
    {
        var list = new List<(string, Vector2, Vector2)>();
        // Turns a centre and a size into the two opposite corners that the overlap test needs.
        void Add(string what, Vector2 centre, Vector2 size) => list.Add((what, centre - size / 2, centre + size / 2));
        foreach (var stick in rt.FindComponents<OnScreenJoystick>(includeInactive: true))
        {
            Add(stick.Object.Name, stick.Center, stick.ScaledSize);
            // Sized for the largest number of hint lines, so the field stays clear however many a
            // stick shows.
            var chip = new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth);
            Add(stick.Object.Name + " keys", KeyHintLayout.Centre(stick.Center, stick.ScaledSize, KeyHintLayout.MaxLines), chip);
        }
        foreach (var seat in Seats.Names)
        {
            var board = rt.FindIncludingInactive("Team" + seat)!.Get<UiImage>()!;
            Add(board.Object.Name, board.Center, board.ScaledSize);
        }
        var pause = rt.Find("PauseButton")!.Get<UiButton>()!;
        Add("pause button", pause.Center, pause.ScaledSize);
        var board2 = rt.Find("Scoreboard")!.Get<UiImage>()!;
        Add("scoreboard", board2.Center, board2.ScaledSize);
        return list;
    }

    [Fact]
    public void No_part_of_the_field_lies_under_the_corner_furniture_the_pause_button_or_the_scoreboard()
    {
        var rt = Launcher.Start(new LaunchOptions { Scene = Scenes.Soccer, People = 4 }, GameCatalogue.Create(), new MemoryStore(), _ => { });
        var camera = rt.MainCamera!;
        var p = Pitch();
        var furniture = Furniture(rt);
        // Four sticks, four key chips, four team boards, the pause button and the scoreboard make
        // 14; a shorter list would let the overlap check pass without looking at everything.
        Assert.Equal(14, furniture.Count);
        var half = new Vector2(p.Cell / 2, p.Cell / 2);
        for (int r = 0; r < p.Rows; r++)
            for (int c = 0; c < p.Columns; c++)
            {
                // Cells of the stands may be covered, since no play takes place there.
                if (PitchData.IsStands(p.At(c, r))) continue;
                var centre = p.CellCenter(c, r);
                var a = camera.WorldToScreen(new Vector3(centre - half, 0));
                var b = camera.WorldToScreen(new Vector3(centre + half, 0));
                // The two corners are sorted again after projection, because a screen axis may run
                // the other way from the world's.
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                // Strict comparisons let a cell touch the edge of a control without counting as
                // hidden.
                foreach (var (what, fMin, fMax) in furniture)
                    Assert.False(min.X < fMax.X && max.X > fMin.X && min.Y < fMax.Y && max.Y > fMin.Y,
                        $"the field at column {c + 1}, row {r + 1} lies under the {what}");
            }
        // The field still fills most of the screen: the footballers stay big enough to play.
        float pixelsPerCell = (camera.WorldToScreen(new Vector3(p.Cell, 0, 0)) - camera.WorldToScreen(Vector3.Zero)).X;
        Assert.True(pixelsPerCell * p.Columns > 0.75f * GameRuntime.CanvasWidth, $"the field is only {pixelsPerCell * p.Columns:0} px wide");
    }

    [Fact]
    public void A_ball_struck_hard_in_any_direction_stays_in_the_stadium()
    {
        var g = SoccerGame.Start(2);
        g.PastStart();
        var p = Pitch();
        // Half the size of the whole grid is enough as a limit because the field is centred on the
        // origin, so the ball's absolute position can be compared with it on all four sides.
        var fieldMax = new Vector2(p.Columns * p.Cell / 2, p.Rows * p.Cell / 2);
        for (int i = 0; i < 16; i++)
        {
            // The shot before may have ended in a goal and put the ball away, so everything is set
            // up afresh for each one.
            g.Controller.SetTransform();
            g.Frames(1);
            // Sixteen steps of 22.5° make a full circle; the extra 3° keeps the shots off the
            // exact axes and diagonals, so the first goes at 3° and the last at 340.5°.
            g.BallBody.Velocity = Angles.Direction(i * 22.5f + 3) * 12;
            // Follows the ball for up to 2.5 s and stops early once it is put away.
            for (int f = 0; f < 150 && g.Ball.ActiveSelf; f++)
            {
                g.Frames(1);
                var at = Vector2.Abs(g.Ball.Position2D);
                Assert.True(at.X < fieldMax.X && at.Y < fieldMax.Y, $"the ball struck at {i * 22.5f + 3}° left the field at {g.Ball.Position2D}");
            }
        }
    }
}
