/*
 * Checks the bumper rink's text format through ArenaLoader: the level file that ships, a small
 * grid held here, and damaged variants of that grid. Good is the shared base, Ring closes it in
 * with wall, and Broken swaps rows of it to provoke one error each. The last test puts a parse
 * failure through a scene and expects an explanation on screen and no game.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Bumper;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The rink's level file: the one that ships, and what a damaged one is told.</summary>
public sealed class BumperArenaTests
{
    [Fact]
    public void The_shipped_rink_has_a_railed_goal_towards_every_seats_corner_and_cannons_aimed_inwards()
    {
        var a = ArenaLoader.Load(ArenaLoader.PathOf(BumperScene.Level));
        Assert.Equal(4, a.Goals.Length);
        Assert.NotEmpty(a.Cannons);
        var centre = (a.FloorMin + a.FloorMax) / 2;
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var goal = BumperScene.GoalOf(a, seat);
            // On a side next to the seat's corner, and in the half of that side towards it.
            Assert.True(Vector2.Dot(goal.Centre - centre, SeatStyle.WorldDirection(seat)) > 0, SeatStyle.Name(seat));
            Assert.True(goal.Width >= BumperArt.CarSize.X * 2, "a goal twice as wide as a car");
            // The rail runs along the goal, in front of it, and lets the car cover the goal end to end.
            var along = goal.IsXPos ? Vector2.UnitX : Vector2.UnitY;
            // Outward points across the goal line, so a rail with no extent in that direction runs
            // parallel to the goal.
            Assert.Equal(0, Vector2.Dot(goal.RailMax - goal.RailMin, goal.Outward), 3);
            // More than half a car's depth lies between rail and mouth, so a car centred on the
            // rail does not reach into the goal.
            Assert.True(Vector2.Dot(goal.Mouth - goal.RailMin, goal.Outward) > BumperArt.CarSize.Y / 2);
            // The goal as an interval along its side. A car on a rail end reaches half its width
            // further: for a goal 4 wide and a car 1 wide, the rail must span at least -1.5 to 1.5
            // about the middle.
            float goalLo = Vector2.Dot(goal.Mouth, along) - goal.Width / 2, goalHi = goalLo + goal.Width;
            Assert.True(Vector2.Dot(goal.RailMin, along) - BumperArt.CarSize.X / 2 <= goalLo + 1e-3f);
            Assert.True(Vector2.Dot(goal.RailMax, along) + BumperArt.CarSize.X / 2 >= goalHi - 1e-3f);
        }
        // The four seats have four different goals, all alike but for their place.
        Assert.Equal(4, Enumerable.Range(0, 4).Select(s => BumperScene.GoalOf(a, s)).Distinct().Count());
        // Value tuples compare their floats exactly, so a single distinct pair means identical
        // goal widths and rail lengths.
        Assert.Single(a.Goals.Select(g => (g.Width, Vector2.Distance(g.RailMin, g.RailMax))).Distinct());
        foreach (var c in a.Cannons) Assert.True(Vector2.Dot(centre - c.Position, c.Inward) > 0);
        // One wall face round the floor, notched for the four goals.
        Assert.Single(a.WallFaces);
    }

    /// <summary>
    /// Each goal leans towards a different corner: the top one left, the right one up, the left one
    /// down, the bottom one right. Three of them sit on the grid's border, so it parses only inside
    /// Ring.
    /// </summary>
    private const string Good =
        "#########\n" +
        "##@@##*##\n" +
        "#       #\n" +
        "# ==  = @\n" +
        "#     = @\n" +
        "@ =     #\n" +
        "@ =     #\n" +
        "#    == #\n" +
        "#####@@##\n";

    [Fact]
    public void A_small_rink_reads_its_goals_by_the_corner_they_lean_towards()
    {
        // Border goals have no wall behind them: close the grid in with an outer ring first.
        var a = ArenaLoader.Parse("small.txt", "cell = 0.5\n\n" + Ring(Good));
        var topLeft = a.GoalAt(right: false, bottom: false);
        Assert.Equal(Vector2.UnitY, topLeft.Outward);
        Assert.True(topLeft.IsXPos);
        Assert.Equal(new Vector2(0, 1), a.GoalAt(false, false).Outward);
        Assert.Equal(new Vector2(1, 0), a.GoalAt(true, false).Outward);
        Assert.Equal(new Vector2(-1, 0), a.GoalAt(false, true).Outward);
        Assert.Equal(new Vector2(0, -1), a.GoalAt(true, true).Outward);
        Assert.Equal(0.5f, a.Cell);
        // The text sets only the cell size, so this speed is the loader's default.
        Assert.Equal(4.2f, a.BallSpeed);
    }

    /// <summary>A ring of wall round a grid.</summary>
    private static string Ring(string grid)
    {
        // Without the trim, the final newline would split off an empty last row and add a line of
        // the wrong width.
        var rows = grid.TrimEnd('\n').Split('\n');
        string edge = new('#', rows[0].Length + 2);
        return edge + "\n" + string.Concat(rows.Select(r => "#" + r + "#\n")) + edge + "\n";
    }

    /// <summary>
    /// Two header lines and the ring move a cell of Good down 3 and right 1: row 2, column 3 is
    /// reported at 5:4. Errors with no cell to point at give the last line, 13, without a column.
    /// Replace returns its text unchanged when nothing matches, so after an edit to Good a stale
    /// case would no longer throw.
    /// </summary>
    public static IEnumerable<object[]> Broken() => new (string Grid, string Message)[]
    {
        (Good, "r.txt:6:9: the rink is open at the edge of the grid: border cells must be '#', '*' or '.'"),
        (Ring(Good.Replace("##@@##*##", "##@@@#*##").Replace("#       #\n# ==", "#  @    #\n# ==")), "r.txt:5:4: a goal '@' must be a straight strip one cell deep"),
        (Ring(Good.Replace("#     = @", "#     =#@")), "r.txt:7:10: a goal '@' needs floor all along one side of it and wall behind it"),
        (Ring(Good.Replace("#####@@##", "####@####")), "r.txt:12:6: a goal '@' in the middle of its side belongs to no corner: move it towards the corner of its seat"),
        (Ring(Good.Replace("##@@##*##", "##**##@@#")), "r.txt:7:10: a second goal for the top-right corner (the first is on line 5)"),
        (Ring(Good.Replace("##@@##*##", "######*##").Replace("# ==  = @", "#     = @")), "r.txt:13: no goal '@' for the top-left corner: the rink needs one goal towards each corner"),
        (Ring(Good.Replace("#    == #", "#       #")), "r.txt:12:7: the bottom-right goal has no rail '=' in front of it for its car"),
        (Ring(Good.Replace("#       #\n# ==", "#    =  #\n# ==")), "r.txt:7:4: a second rail for the top-left goal (the goal is on line 5)"),
        (Ring(Good.Replace("##@@##*##", "##@@#####")), "r.txt:13: the rink has no ball cannon '*'"),
        (Ring(Good.Replace("##@@##*##", "##@@##*#*")), "r.txt:5:10: a cannon '*' must sit in a straight wall with floor on one side of it"),
        (Ring(Good.Replace("# ==  = @", "# ==  = ?")), "r.txt:7:10: unknown character '?' (use # @=*.)"),
    }.Select(c => new object[] { c.Grid, c.Message });

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_rink_file_names_its_line_column_and_problem(string grid, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => ArenaLoader.Parse("r.txt", "cell = 0.5\n\n" + grid));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_rink_file_that_will_not_load_is_a_screen_that_says_why_and_leads_back_to_the_menu()
    {
        var messages = new List<string>();
        var rt = new GameRuntime(new SceneCatalogue().Add("Broken", r =>
        {
            // Parse runs first, as the argument, so its exception leaves before Build is entered.
            // This grid has floor but no goals.
            try { BumperScene.Build(r, ArenaLoader.Parse("r.txt", "cell = 0.5\n\n#####\n#   #\n#####\n#####\n#####\n#####\n#####\n")); }
            catch (LevelFormatException e) { MatchUi.LevelProblem(r, "The bumper rink could not be loaded", e.Message, BumperArt.Night); messages.Add(e.Message); }
        }), new MemoryStore());
        rt.LoadSceneNow("Broken");
        Assert.Single(messages);
        Assert.Equal(messages[0], rt.Find("Detail")!.Get<TextLabel>()!.Text);
        Assert.NotNull(rt.Find("MenuButton"));
        Assert.Null(rt.FindComponent<BumperCarGameController>());
    }
}
