using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The colour dash scene with the menu's choices preset, and ways to walk its runners about.</summary>
internal static class ColourKit
{
    public static TestGame Start(int? people = 4, int needBot = 0, bool cups = false, int seed = 1) => TestGame.Start(Scenes.ColorDash, seed, s =>
    {
        if (people is { } p) s.SetInt(Keys.PlayerNumers, p);
        s.SetInt(Keys.NeedBot, needBot);
        if (cups) s.SetInt(Keys.IsCups, 1);
    });

    public static ColorGameController Dash(this TestGame g) => g.Runtime.FindComponent<ColorGameController>()!;
    public static ColorFloor Floor(this TestGame g) => g.Runtime.FindComponent<ColorFloor>()!;

    /// <summary>The seat's runner in play: the person's or the bot's.</summary>
    public static SceneObject Runner(this TestGame g, int seat)
    {
        var c = g.Dash();
        var person = c.Player[seat];
        if (person is { ActiveSelf: true }) return person;
        return (seat > 0 ? c.AiPlayer[seat - 1] : null) ?? person!;
    }

    public static ColorPlayer RunnerOf(this TestGame g, int seat) => g.Runner(seat).Get<ColorPlayer>()!;

    /// <summary>Past the start, with no boxes coming unless a test drops them.</summary>
    public static void StartQuiet(this TestGame g)
    {
        g.PastStart();
        g.Dash().Points.Clear();
    }

    /// <summary>Row-major tile index of a cell.</summary>
    public static SceneObject Tile(this TestGame g, int col, int row)
    {
        var data = FloorLoader.Load(FloorLoader.PathOf(Scenes.ColorDash));
        return g.Floor().Tiles[row * data.Columns + col];
    }

    /// <summary>Puts the runner on each tile in turn, as if it ran there.</summary>
    public static void WalkOver(this TestGame g, int seat, params (int Col, int Row)[] cells)
    {
        var runner = g.Runner(seat);
        foreach (var (col, row) in cells)
        {
            runner.Position2D = g.Tile(col, row).Position2D;
            g.Frames(2);
        }
    }

    /// <summary>Parks the runner somewhere on the floor away from everything, on one tile.</summary>
    public static void Park(this TestGame g, int seat, int col, int row) => g.WalkOver(seat, (col, row));

    /// <summary>A box of the kind dropped at a point, named like a spawn position.</summary>
    public static SceneObject Drop(this TestGame g, Template kind, Vector2 at, string name = "Dropped")
    {
        var box = g.Runtime.Instantiate(kind, new Vector3(at, 0), Quaternion.Identity);
        box.Name = name;
        g.Frames(1);
        return box;
    }

    /// <summary>The runner walks onto the box from the left.</summary>
    public static void Touch(this TestGame g, int seat, SceneObject box)
    {
        g.Runner(seat).Position2D = box.Position2D - new Vector2(0.4f, 0);
        g.Frames(3);
    }

    public static int Count(this TestGame g, int seat) => g.Dash().ColorCount[seat];

    /// <summary>Frames until that many physics steps have run (a frame of 1/60 s may run none).</summary>
    public static void Steps(this TestGame g, int steps)
    {
        long until = g.Runtime.Time.PhysicsStepCount + steps;
        while (g.Runtime.Time.PhysicsStepCount < until) g.Frames(1);
    }
}

public sealed class ColourDashTests
{
    private static (int, int)[] Row(int row, int from, int to) => Enumerable.Range(from, to - from + 1).Select(c => (c, row)).ToArray();

    [Fact]
    public void Tiles_crossed_take_the_fresh_colour_and_a_colour_box_locks_and_banks_them()
    {
        var g = ColourKit.Start(4);
        g.StartQuiet();
        var red = g.RunnerOf(0);
        g.WalkOver(0, Row(4, 3, 7));
        foreach (var (c, r) in Row(4, 3, 7))
        {
            Assert.Equal(red.BlockName, g.Tile(c, r).Name);
            Assert.Equal(ColorArt.Fresh(0), g.Tile(c, r).Get<SpriteDrawer>()!.Color);
        }
        // Walk away upwards over two more tiles of this row's neighbours, then bank at a box.
        var box = g.Drop(g.Dash().ColorBox!, g.Tile(10, 4).Position2D);
        g.Touch(0, box);
        int banked = g.Count(0);
        Assert.InRange(banked, 6, 8); // the five, the start tile and the tiles on the way to the box
        Assert.Equal(banked, red.LastBanked);
        var text = g.Runtime.Objects.Single(o => o.Name == "CountText" && o.IsAlive);
        Assert.Equal("+" + banked, FloatingText.LabelOf(text)!.Text);
        g.Seconds(ColorFloor.PopTime + 1);
        foreach (var (c, r) in Row(4, 3, 7))
        {
            Assert.Equal(ColorPlayer.LockedName, g.Tile(c, r).Name);
            Assert.Equal(ColorArt.Locked(0), g.Tile(c, r).Get<SpriteDrawer>()!.Color);
        }
        Assert.False(box.IsAlive);
        Assert.Equal(banked.ToString(), g.Dash().ColorText[0]!.Text);

        // Another box at once: nothing fresh is left but the tile it stands on.
        var second = g.Drop(g.Dash().ColorBox!, g.Runner(0).Position2D + new Vector2(0.9f, 0));
        int before = g.Count(0);
        g.Touch(0, second);
        Assert.InRange(g.Count(0) - before, 0, 2);
    }

    [Fact]
    public void A_tile_painted_by_another_runner_changes_hands_and_a_locked_tile_can_count_again()
    {
        var g = ColourKit.Start(4);
        g.StartQuiet();
        var tile = g.Tile(7, 5);
        g.Park(0, 6, 5);
        g.WalkOver(0, (7, 5));
        Assert.Equal(g.RunnerOf(0).BlockName, tile.Name);
        g.Park(0, 2, 8);
        g.Park(1, 8, 5);
        g.WalkOver(1, (7, 5));
        Assert.Equal(g.RunnerOf(1).BlockName, tile.Name);

        // Red banks first: the tile is Blue's now and stays fresh.
        g.Touch(0, g.Drop(g.Dash().ColorBox!, g.Tile(2, 9).Position2D));
        Assert.Equal(g.RunnerOf(1).BlockName, tile.Name);
        int red = g.Count(0);
        g.Touch(1, g.Drop(g.Dash().ColorBox!, g.Tile(11, 6).Position2D));
        Assert.Equal(ColorPlayer.LockedName, tile.Name);
        int blue = g.Count(1);
        Assert.True(blue >= 1);

        // Red runs over Blue's locked tile and banks it again, for Red; Blue keeps what it had.
        g.Park(0, 6, 5);
        g.WalkOver(0, (7, 5));
        Assert.Equal(g.RunnerOf(0).BlockName, tile.Name);
        g.Touch(0, g.Drop(g.Dash().ColorBox!, g.Tile(7, 3).Position2D));
        Assert.True(g.Count(0) > red);
        Assert.Equal(blue, g.Count(1));
        Assert.Equal(ColorArt.Locked(0), tile.Get<SpriteDrawer>()!.Color);
    }

    [Fact]
    public void A_rocket_box_stuns_the_runners_its_rockets_hit_for_3_s_but_never_its_launcher()
    {
        var g = ColourKit.Start(4);
        g.StartQuiet();
        // Blue stands two tiles right of the box, on the path of a rocket flying at 22.5 degrees.
        var box = g.Drop(g.Dash().RocketBox!, g.Tile(5, 5).Position2D);
        var blue = g.Runner(1);
        var from = box.Position2D - new Vector2(0.4f, 0);
        blue.Position2D = from + Angles.Direction(22.5f) * 2.2f;
        g.Park(2, 0, 0);
        g.Park(3, 14, 0);
        g.Frames(2);
        g.Touch(0, box);
        g.Seconds(0.5f);

        var red = g.RunnerOf(0);
        Assert.False(red.IsStunned);
        Assert.True(red.IsSMove);
        var stunned = g.RunnerOf(1);
        Assert.True(stunned.IsStunned);
        Assert.False(stunned.IsSMove);
        Assert.NotNull(blue.FindChild("DizzyStars"));

        // A stunned person neither moves nor turns, whatever the stick says.
        var at = blue.Position2D;
        var facing = blue.Angle;
        g.Runtime.Input.SetSeatAxes(1, 1, 0);
        g.Seconds(2f);
        Assert.True(Vector2.Distance(at, blue.Position2D) < 0.05f);
        Assert.Equal(facing, blue.Angle, 1);
        g.Seconds(0.7f);
        Assert.False(stunned.IsStunned);
        g.Seconds(0.5f);
        Assert.True(Vector2.Distance(at, blue.Position2D) > 1f);
        g.Runtime.Input.SetSeatAxes(1, 0, 0);
        // The rockets that met nobody are gone 10 s after the launch.
        g.Seconds(5.9f);
        Assert.Contains(g.Runtime.Objects, o => o.Name == "Rocket" && o.IsAlive);
        g.Seconds(0.5f);
        Assert.DoesNotContain(g.Runtime.Objects, o => o.Name == "Rocket" && o.IsAlive);
    }

    [Fact]
    public void A_spawn_position_holds_one_box_at_a_time_and_is_freed_by_a_pick_up_or_a_box_that_vanishes()
    {
        var g = ColourKit.Start(4);
        var c = g.Dash();
        // One spawn position only.
        c.SpawnPosition = new[] { c.SpawnPosition[0] };
        c.Points = new List<SceneObject> { c.SpawnPosition[0]! };
        g.PastStart();
        Assert.Single(c.Points);
        g.Seconds(ColorGameController.FirstSpawnDelay + 0.1f);
        var name = c.SpawnPosition[0]!.Name;
        SceneObject[] Boxes() => g.Runtime.Objects.Where(o => o.Name == name && o.IsAlive && o.Get<BoxLifeTime>() != null).ToArray();
        Assert.Single(Boxes());
        Assert.Empty(c.Points);
        Assert.Equal(1, c.ColorBoxCount);
        // Attempts while it is taken make nothing and change no count.
        g.Seconds(ColorGameController.ColorInterval + 0.2f);
        Assert.Single(Boxes());
        Assert.Equal(1, c.ColorBoxCount);
        Assert.Equal(0, c.RocketBoxCount);

        // Picked up: the position is free at once.
        g.Touch(0, Boxes()[0]);
        Assert.Single(c.Points);
        Assert.Equal(0, c.ColorBoxCount);
        g.Park(0, 0, 9);
        // The next box comes; left alone it vanishes after its lifetime and frees the position again.
        Assert.True(g.Until(() => Boxes().Length == 1, 6));
        var box = Boxes()[0];
        var life = box.Get<BoxLifeTime>()!;
        bool rocket = life.isRocketBox;
        Assert.True(g.Until(() => !box.IsAlive, life.LifeTime + 0.2f));
        Assert.Contains(c.SpawnPosition[0]!, c.Points);
        Assert.Equal(0, rocket ? c.RocketBoxCount : c.ColorBoxCount);
    }

    [Fact]
    public void A_box_taken_by_two_runners_in_one_step_is_counted_once()
    {
        var g = ColourKit.Start(4);
        g.StartQuiet();
        var c = g.Dash();
        c.ColorBoxCount = 1;
        var box = g.Drop(c.ColorBox!, g.Tile(7, 5).Position2D);
        g.Runner(0).Position2D = box.Position2D - new Vector2(0.45f, 0);
        g.Runner(1).Position2D = box.Position2D + new Vector2(0.45f, 0);
        g.Frames(3);
        Assert.False(box.IsAlive);
        Assert.Equal(0, c.ColorBoxCount);
        Assert.Equal(1, g.Runtime.Objects.Count(o => o.Name == "CountText" && o.IsAlive));
    }

    [Fact]
    public void The_clock_runs_60_s_from_the_start_and_the_end_ranks_the_counts()
    {
        var g = ColourKit.Start(4, cups: true);
        var c = g.Dash();
        Assert.Equal("01:00", c.TimerText[0]!.Text);
        g.StartQuiet();
        g.Seconds(30);
        Assert.Equal("00:30", c.TimerText[0]!.Text);
        Array.Copy(new[] { 4, 2, 2, 9 }, c.ColorCount, 4);
        g.Seconds(29.7f);
        Assert.False(c.IsGameOver);
        g.Seconds(0.4f);
        Assert.True(c.IsGameOver);
        Assert.Equal("00:00", c.TimerText[0]!.Text);
        Assert.Equal(new[] { "PlayerYellow" }, c.ShownWinners);
        Assert.True(c.IsYellowWin);
        Assert.Equal(new[] { 9, 4, 2, 2 }, c.TournamentArray);
        Assert.Equal(new[] { 2, 1, 1, 3 }, g.Points());
        Assert.All(Enumerable.Range(0, 4), s => Assert.False(g.RunnerOf(s).IsSMove));
        // No more boxes once the match is over.
        c.Points.Add(c.SpawnPosition[0]!);
        int boxes = g.Runtime.FindComponents<BoxLifeTime>().Count;
        g.Seconds(2.5f);
        Assert.Equal(boxes, g.Runtime.FindComponents<BoxLifeTime>().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_draw_writes_zero_points_in_free_play_as_in_a_tournament(bool cups)
    {
        var g = ColourKit.Start(4, cups: cups);
        g.StartQuiet();
        g.Dash().time = 0.01f;
        g.Frames(2);
        Assert.True(g.Object("GameOverTie").ActiveSelf);
        Assert.Equal(new[] { 0, 0, 0, 0 }, g.Points());
        Assert.All(Keys.NewCount, k => Assert.True(g.Store.HasKey(k)));
    }

    [Theory]
    // people, bots: which seats run a person's runner, which a bot's
    [InlineData(1, 0, "R", "BGY")]
    [InlineData(2, 1, "RB", "GY")]
    [InlineData(2, 0, "RB", "")]
    [InlineData(3, 1, "RBG", "Y")]
    [InlineData(4, 1, "RBGY", "")]
    public void Seats_get_a_person_and_stick_or_a_bot_runner_by_the_menu_choices(int people, int needBot, string persons, string bots)
    {
        var g = ColourKit.Start(people, needBot);
        g.Frames(1);
        var c = g.Dash();
        for (int seat = 0; seat < 4; seat++)
        {
            string l = Seats.Letters[seat];
            Assert.Equal(persons.Contains(l), c.Player[seat]!.ActiveSelf);
            Assert.Equal(persons.Contains(l), c.JoystickObject[seat]!.ActiveSelf);
            if (seat > 0) Assert.Equal(bots.Contains(l), c.AiPlayer[seat - 1]!.ActiveSelf);
        }
        Assert.Equal(persons.Length + bots.Length, c.ActivePlayers.Length);
        Assert.All(c.ActivePlayers, p => Assert.Equal(bots.Contains(Seats.Letters[Seats.OfPlayerName(p.Name)]), p.Get<ColorPlayer>()!.IsAIPlayer));
    }

    [Fact]
    public void A_wandering_bot_that_faces_a_wall_within_2_units_picks_a_new_heading()
    {
        var g = ColourKit.Start(1, seed: 4);
        g.StartQuiet();
        var bot = g.RunnerOf(1);
        // Nothing for its sensor: it wanders. Put it by the right wall, facing it.
        g.Park(1, 14, 5);
        bot.IsRotation = true;
        bot.euler = new Vector3(0, 0, 0);
        g.Steps(1);
        Assert.False(bot.IsRotation);
        Assert.Equal(0, bot.Object.Angle, 1);
        // The next step draws a new heading and turns to it at once (and looks again along it).
        g.Steps(1);
        Assert.NotEqual(0, bot.euler.Z);
        Assert.Equal(0, Angles.DeltaAngle(bot.euler.Z, bot.Object.Angle), 1);
    }

    [Fact]
    public void A_bot_runs_at_the_box_its_sensor_sees()
    {
        var g = ColourKit.Start(1, seed: 2);
        g.StartQuiet();
        g.Park(2, 3, 7);
        var box = g.Drop(g.Dash().ColorBox!, g.Tile(6, 7).Position2D);
        Assert.True(g.Until(() => !box.IsAlive, 3));
        Assert.True(g.Count(2) > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bot_match_plays_to_its_end_and_scores(bool cups)
    {
        var g = ColourKit.Start(1, cups: cups, seed: 7);
        g.Seconds(MatchController.StartGameDelay + ColorGameController.Length + 0.1f);
        var c = g.Dash();
        Assert.True(c.IsGameOver);
        Assert.True(c.ColorCount.Skip(1).All(n => n > 0));
        var expected = ScoreRanking.Rank(c.ColorCount, new[] { true, true, true, true }, cups);
        Assert.Equal(Enumerable.Range(0, 4).Where(s => expected.Winners[s]).Select(s => Seats.PlayerNames[s]), c.ShownWinners);
        if (cups) Assert.Equal(expected.Points.Select(p => p!.Value), g.Points());
        else Assert.All(Keys.NewCount, k => Assert.False(g.Store.HasKey(k)));
    }

    [Fact]
    public void A_match_with_nobody_seated_ends_at_once_as_a_draw()
    {
        var g = ColourKit.Start(people: null);
        g.PastStart();
        g.Frames(2);
        Assert.True(g.Dash().IsGameOver);
        Assert.True(g.Object("GameOverTie").ActiveSelf);
    }

    [Fact]
    public void The_floor_file_loads_with_a_start_towards_each_corner_and_its_spawn_positions()
    {
        var floor = FloorLoader.Load(FloorLoader.PathOf(Scenes.ColorDash));
        Assert.Equal((15, 10), (floor.Columns, floor.Rows));
        Assert.Equal(10, floor.Spawns.Count);
        for (int seat = 0; seat < 4; seat++)
        {
            var dir = SeatStyle.WorldDirection(seat);
            Assert.True(Vector2.Dot(floor.Starts[seat] - floor.Space.Centre, dir) > 0, $"seat {seat} starts away from its corner");
        }
        Assert.True(floor.Size.X <= FloorLoader.MaxSize.X && floor.Size.Y <= FloorLoader.MaxSize.Y);
    }

    [Theory]
    [InlineData("S.S\n...\nS.S", "box spawn position")]
    [InlineData("S*S\n...\nS.S\n..S", "fifth runner start")]
    [InlineData("S*S\n...\n..S", "needs 4 runner starts")]
    [InlineData("S*S\n.x.\nS.S", "x")]
    [InlineData("S*.......S\n..........\nS........S", "fit between the corner controls")]
    public void A_damaged_floor_file_names_its_line_and_what_is_wrong(string text, string problem)
    {
        var e = Assert.Throws<Levels.LevelFormatException>(() => FloorLoader.Parse("Floor.txt", "cell = 1.5\n\n" + text));
        Assert.StartsWith("Floor.txt:", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_tournament_of_colour_dashes_and_a_mystery_box_adds_every_match_to_the_final_totals()
    {
        var options = new LaunchOptions { People = 1, Bots = true, Seed = 5, Tournament = new[] { Scenes.ColorDash, Scenes.BoxGame, Scenes.ColorDash } };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        var paid = new List<int[]>();
        // The scoreboard adds the points of the match just played as it opens.
        rt.SceneLoaded += scene =>
        {
            if (scene == Scenes.TournamentScene) paid.Add(Keys.NewCount.Select(k => store.GetInt(k)).ToArray());
        };
        var result = HeadlessRun.Run(rt, 3 * 70);
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(3, paid.Count);
        // Each match pays every seat: 3 to the winners, the others by place (seats tied share the better one).
        Assert.All(paid, p => { Assert.Contains(3, p); Assert.All(p, n => Assert.InRange(n, 0, 3)); });
        var totals = Enumerable.Range(0, 4).Select(s => paid.Sum(p => p[s])).ToArray();
        Assert.Equal(totals, Keys.PlayerCount.Select(k => store.GetInt(k)));
    }

    [Fact]
    public void The_floor_and_its_frame_lie_clear_of_every_corner_control_count_and_the_top_strip()
    {
        var floor = FloorLoader.Load(FloorLoader.PathOf(Scenes.ColorDash));
        const float ppu = 100, frame = 0.25f; // the camera shows 10.8 units in 1080 pixels
        var half = floor.Size / 2 + new Vector2(frame, frame);
        var c = new Vector2(960 + floor.Space.Centre.X * ppu, 540 - floor.Space.Centre.Y * ppu);
        Vector2 min = c - half * ppu, max = c + half * ppu;
        var furniture = ColorScene.Furniture();
        foreach (var (what, fMin, fMax) in furniture)
        {
            bool overlaps = fMin.X < max.X && fMax.X > min.X && fMin.Y < max.Y && fMax.Y > min.Y;
            Assert.False(overlaps, $"{what} lies over the floor");
            Assert.True(fMin.X >= 0 && fMin.Y >= 0 && fMax.X <= 1920 && fMax.Y <= 1080, $"{what} runs off the screen");
        }
        for (int a = 0; a < furniture.Count; a++)
            for (int b = a + 1; b < furniture.Count; b++)
            {
                var (wa, aMin, aMax) = furniture[a];
                var (wb, bMin, bMax) = furniture[b];
                Assert.False(aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y, $"{wa} and {wb} overlap");
            }
    }
}
