using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Bot tanks (three sight lines, timers) and turrets.</summary>
public sealed class TankBotTests
{
    /// <summary>Three people and the Yellow bot, past the start. The people are out of play from the first
    /// frame, so the bot has seen nobody yet; a test brings in the ones it needs.</summary>
    private static (TestGame Game, TankAI Bot) LoneBot(string? grid = null)
    {
        var game = TankGames.FromText(grid ?? TankGames.Hall(), people: 3, needBot: 1);
        game.Frames(1);
        for (int seat = 0; seat < 3; seat++) game.Person(seat).Object.SetActive(false);
        game.PastStart();
        return (game, game.Bot(3));
    }

    /// <summary>Brings Red into play at a spot.</summary>
    private static TankScript Enemy(TestGame game, Vector2 at)
    {
        var red = game.Person(0);
        red.Object.SetActive(true);
        red.Place(at, 0);
        return red;
    }

    private const float AdvanceFrom = TankAI.AdvanceFrom;

    private static int ShotsBy(TestGame g, string name) => g.Runtime.Objects.Count(o => o.Name == name && o.Get<BooletScript>() != null);

    [Fact]
    public void A_bot_does_not_see_itself_and_drives_on_while_the_way_ahead_is_open_but_stops_short_of_the_wall()
    {
        var (game, bot) = LoneBot();
        // The east wall's face is 7.5 units ahead: between 4.8 and 8.5, the bot presses and drives.
        bot.Place(new Vector2(0, 0), 0);
        game.Frames(3);
        Assert.False(bot.IsAiming);
        Assert.False(bot.Turning);
        Assert.True(bot.AImoveTime > 0);
        // Each physics step with the wall between 4.8 and 8.5 units off draws the drive time again.
        int renewals = 0;
        float last = bot.AImoveTime;
        for (int f = 0; f < 30; f++)
        {
            game.Frames(1);
            if (bot.AImoveTime > last + 1e-4f) renewals++;
            last = bot.AImoveTime;
        }
        Assert.True(renewals > 3, $"{renewals} renewals");
        game.Seconds(3f);
        var x = bot.Object.Position2D.X;
        Assert.InRange(x, 7.5f - AdvanceFrom, 7.5f - TankArt.Radius);
        Assert.True(bot.Turning, "the drive ends near the wall and the bot spins again");
    }

    [Fact]
    public void A_press_towards_a_wall_three_units_off_fires_once_and_the_drive_ends_a_unit_from_the_wall()
    {
        var (game, bot) = LoneBot();
        bot.Place(new Vector2(4.5f, 0), 0);
        game.Frames(1);
        bot.PlayerButton();
        bot.AImoveTime = 3;
        game.Frames(2);
        float drive = bot.AImoveTime;
        game.Seconds(1f);
        // One shell, burst on the wall by now.
        Assert.Empty(game.Runtime.FindComponents<BooletScript>());
        Assert.Single(game.Runtime.Objects, o => o.Name == "Hole");
        Assert.True(bot.AImoveTime < drive, "a wall closer than 4.8 units renews no drive");
        Assert.True(bot.Turning);
        float gap = 7.5f - bot.Object.Position2D.X;
        Assert.InRange(gap, TankArt.Radius, 1.05f);
    }

    [Fact]
    public void A_bot_wedged_where_its_sight_line_slips_through_a_gap_gives_the_drive_up_and_turns_away()
    {
        // Two wall cells half a unit apart: the sight line passes between them, the body cannot.
        var (game, bot) = LoneBot(TankGames.Hall("", (21, 8, '#'), (21, 10, '#')));
        bot.Place(new Vector2(0, -0.25f), 0);
        game.Seconds(1.5f);
        Assert.True(bot.Object.Position2D.X < 2.0f);
        game.Seconds(1f);
        Assert.True(bot.Turning || MathF.Abs(Angles.DeltaAngle(0, bot.Object.Angle)) > 20, "it stopped pushing and turned");
    }

    [Fact]
    public void An_enemy_at_the_side_makes_the_bot_stop_and_aim_and_it_fires_when_the_enemy_is_ahead()
    {
        var (game, bot) = LoneBot();
        bot.Place(new Vector2(0, 0), 0);
        bot.ButtonUp();
        var red = Enemy(game, new Vector2(0, 3));
        game.Frames(2);
        Assert.True(bot.IsAiming);
        Assert.Equal(0, bot.AImoveTime);
        Assert.True(game.Until(() => ShotsBy(game, "PlayerYellow") > 0, 4));
        Assert.False(bot.IsAiming);
        Assert.True(game.Until(() => !red.IsAlive, 2), "the shot went at the enemy");
    }

    [Fact]
    public void Aiming_ends_after_four_seconds_when_the_enemy_never_comes_ahead()
    {
        var (game, bot) = LoneBot();
        bot.Place(new Vector2(0, 0), 0);
        bot.ButtonUp();
        var red = Enemy(game, new Vector2(0, 3));
        game.Frames(2);
        Assert.True(bot.IsAiming);
        red.Object.SetActive(false);
        game.Seconds(3.8f);
        Assert.True(bot.IsAiming);
        game.Seconds(0.3f);
        Assert.False(bot.IsAiming);
    }

    [Fact]
    public void A_shielded_enemy_is_invisible_to_the_sight_lines()
    {
        var (game, bot) = LoneBot();
        bot.Place(new Vector2(0, 0), 0);
        bot.ButtonUp();
        var red = Enemy(game, new Vector2(0, 3));
        red.TakeBonus(TankBase.ShieldBonus);
        game.Seconds(0.5f);
        Assert.False(bot.IsAiming);
    }

    // ---- the bots' skill ---------------------------------------------------------------------------

    private static TankAI[] BotsAt(int skill)
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 1, seed: 9, keys: s => s.SetInt(Keys.BotSkill, skill));
        game.Frames(1);
        return new[] { game.Bot(1), game.Bot(2), game.Bot(3) };
    }

    [Fact]
    public void The_skill_changes_only_the_bots_waits_aim_turn_and_shooting_and_normal_is_the_games_own()
    {
        var normal = BotsAt(0);
        var easy = BotsAt(1);
        var hard = BotsAt(2);
        Assert.All(normal, b => Assert.Equal((0f, TankAI.ShotSpacing, false, false, 140f), (b.AimSpread, b.ShotGap, b.ShortTurn, b.ShootOnSight, MathF.Abs(b.TurnRate))));
        Assert.All(easy, b => Assert.Equal((TankAI.EasyAimSpread, false, false, TankAI.EasyTurn), (b.AimSpread, b.ShortTurn, b.ShootOnSight, MathF.Abs(b.TurnRate))));
        Assert.All(hard, b => Assert.Equal((0f, true, true, 140f), (b.AimSpread, b.ShortTurn, b.ShootOnSight, MathF.Abs(b.TurnRate))));
        Assert.True(easy[0].ShotGap > TankAI.ShotSpacing && hard[0].ShotGap < TankAI.ShotSpacing);
        // The first bot draws its first wait at the same point of the seeded sequence at every skill.
        Assert.Equal(normal[0].WaitLeft * BotSkill.EasyWait, easy[0].WaitLeft, 4);
        Assert.Equal(normal[0].WaitLeft * BotSkill.HardWait, hard[0].WaitLeft, 4);
        Assert.All(normal, b => Assert.InRange(b.WaitLeft, 1.7f, 3.5f));
    }

    // ---- turrets ---------------------------------------------------------------------------------

    private const string TurretHall = "turret-time = 1\nturret-range = 4\n";

    /// <summary>Runs frames and counts the turret's volleys, checking each is a pair of lasers named after it.</summary>
    private static int Volleys(TestGame game, TurrelScript turret, float seconds)
    {
        int volleys = 0;
        float last = turret.SinceVolley;
        for (int f = 0; f < seconds * 60; f++)
        {
            game.Frames(1);
            if (turret.SinceVolley < last)
            {
                volleys++;
                Assert.Equal(2, game.Runtime.Objects.Count(o => o.Name == turret.Name && o.Get<BooletScript>() is { IsSpent: false } b && b.Object.Position2D != Vector2.Zero
                    && Vector2.Distance(o.Position2D, turret.Object.Position2D) < 1f));
            }
            last = turret.SinceVolley;
        }
        return volleys;
    }

    [Fact]
    public void An_aiming_turret_holds_its_fire_until_a_tank_comes_in_range_then_turns_to_it_and_fires_pairs()
    {
        var game = TankGames.FromText(TankGames.Hall(TurretHall, (17, 9, 'T')), people: 4);
        game.PastStart();
        var turret = game.Runtime.FindComponent<TurrelScript>()!;
        var red = game.Person(0);
        for (int seat = 1; seat < 4; seat++) game.Person(seat).Object.SetActive(false);
        red.Place(new Vector2(-6.5f, -3f), 0);
        Assert.Equal(0, Volleys(game, turret, 2f));

        var at = turret.Object.Position2D + new Vector2(-1.5f, -2.5f);
        red.Place(at, 0);
        red.TakeBonus(TankBase.ShieldBonus); // so the volleys burst on the shield and Red stays
        Assert.InRange(Volleys(game, turret, 2.5f), 1, 3);
        var toRed = at - turret.Object.Position2D;
        float want = MathF.Atan2(toRed.Y, toRed.X) * Angles.Rad2Deg;
        Assert.InRange(MathF.Abs(Angles.DeltaAngle(turret.Object.Angle, want)), 0, 12);
    }

    [Fact]
    public void A_blind_turret_fires_its_pair_on_time_whether_or_not_anyone_is_there_and_its_lasers_destroy_tanks()
    {
        var game = TankGames.FromText(TankGames.Hall(TurretHall, (3, 9, '>')), people: 4, cups: true);
        game.PastStart();
        var turret = game.Runtime.FindComponent<TurrelScript>()!;
        var blue = game.Person(1);
        blue.Place(turret.Object.Position2D + new Vector2(5, 0), 90);
        Assert.InRange(Volleys(game, turret, 3f), 2, 3);
        Assert.False(blue.IsAlive);
        Assert.Equal(new[] { "PlayerBlue" }, game.Tanks().Names);
    }
    /// <summary>A wall down the hall's middle from the top, with a gap of four cells at the bottom.</summary>
    private static (int, int, char)[] MiddleWall() =>
        Enumerable.Range(1, 12).Select(r => (16, r, '#')).ToArray();

    [Fact]
    public void The_way_to_a_rival_goes_round_a_wall_through_its_gap_and_ends_at_the_rival()
    {
        var arena = ArenaLoader.Parse("test.txt", TankGames.Hall("", MiddleWall()));
        var ways = HuntWays.Build(arena);
        Vector2 from = TankGames.HallCell(8, 4), to = TankGames.HallCell(24, 4);
        var route = new Vector2[64];
        int n = ways.Route(from, to, route);
        Assert.InRange(n, 2, 63);
        Assert.Equal(to, route[n - 1]);
        int deepest = 0;
        for (int i = 0; i < n; i++)
        {
            var cell = arena.Space.CellAt(route[i]);
            Assert.True(arena.IsOpen(cell.Col, cell.Row), $"step {i} at {cell.Col},{cell.Row} is in a wall");
            deepest = Math.Max(deepest, cell.Row);
        }
        Assert.True(deepest >= 13, "the way passes through the gap under the wall");
        // Every point before the end is a place the whole body fits: the four cells round it are floor.
        for (int i = 0; i < n - 1; i++)
        {
            var cell = arena.Space.CellAt(route[i]);
            for (int dc = -1; dc <= 0; dc++)
                for (int dr = -1; dr <= 0; dr++)
                    Assert.True(arena.IsOpen(cell.Col + dc, cell.Row + dr), $"step {i} at {route[i]} does not fit a tank");
        }
        // A rival walled in on every side: no way.
        var box = new List<(int, int, char)>();
        for (int c = 21; c <= 27; c++)
            for (int r = 1; r <= 7; r++)
                if (c == 21 || c == 27 || r == 1 || r == 7) box.Add((c, r, '#'));
        var shut = ArenaLoader.Parse("test.txt", TankGames.Hall("", box.ToArray()));
        Assert.Equal(0, HuntWays.Build(shut).Route(from, to, route));
    }

    [Fact]
    public void A_bot_that_has_seen_nobody_for_a_while_goes_round_the_wall_to_the_rival_and_destroys_it()
    {
        var (game, bot) = LoneBot(TankGames.Hall("", MiddleWall()));
        var red = Enemy(game, TankGames.HallCell(8, 4));
        bot.Place(TankGames.HallCell(24, 4), 90);
        game.Seconds(1);
        Assert.False(bot.IsHunting);
        bool hunted = false;
        // Wandering at random it takes some forty seconds; going looking after ten quiet seconds, about twenty.
        for (int s = 0; s < 24 && red.IsAlive; s++)
        {
            game.Seconds(1);
            Assert.Equal(bot.SinceContact >= bot.HuntsAfter, bot.IsHunting);
            hunted |= bot.IsHunting;
        }
        Assert.False(red.IsAlive, "the bot found Red behind the wall");
        Assert.True(hunted);
    }

    /// <summary>A wall down the hall's middle from top to bottom, two crates in it where a tank may break through.</summary>
    private static (int, int, char)[] CratedWall() =>
        Enumerable.Range(1, 16).Select(r => (16, r, r is 13 or 14 ? '%' : '#')).ToArray();

    [Fact]
    public void The_way_through_a_crate_reports_the_crate_until_it_is_shot_away()
    {
        var arena = ArenaLoader.Parse("test.txt", TankGames.Hall("", CratedWall()));
        var ways = HuntWays.Build(arena);
        var route = new Vector2[64];
        int n = ways.Route(TankGames.HallCell(8, 13), TankGames.HallCell(24, 13), route);
        Assert.True(n > 1, "a crate is no wall: the way goes through it");
        int blocked = Array.FindIndex(route, 0, n, p => ways.Blocker(p, out _));
        Assert.True(blocked >= 0);
        Assert.True(ways.Blocker(route[blocked], out var crate));
        Assert.Equal(16, arena.Space.CellAt(crate).Col);
        ways.Cleared(TankGames.HallCell(16, 13));
        ways.Cleared(TankGames.HallCell(16, 14));
        Assert.False(ways.Blocker(route[blocked], out _));
    }

    /// <summary>A box of walls in the hall's top right corner, its one way out two crates in its left wall.</summary>
    private static (int, int, char)[] CratedBox()
    {
        var box = new List<(int, int, char)>();
        for (int r = 1; r <= 8; r++) box.Add((25, r, r is 4 or 5 ? '%' : '#'));
        for (int c = 26; c <= 31; c++) box.Add((c, 8, '#'));
        return box.ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_hunting_bot_shut_in_by_crates_shoots_its_way_out_and_destroys_its_rival(int seed)
    {
        var game = TankGames.FromText(TankGames.Hall("", CratedBox()), people: 3, needBot: 1, seed: seed);
        game.Frames(1);
        for (int s = 0; s < 3; s++) game.Person(s).Object.SetActive(false);
        game.PastStart();
        var bot = game.Bot(3);
        var red = Enemy(game, TankGames.HallCell(8, 12));
        bot.Place(TankGames.HallCell(29, 4), 90);
        var crates = game.Runtime.FindComponents<Breakable>().Select(b => b.Object).ToList();
        // Hunting from ten seconds on: it turns to the crates and waits until its shot can leave with the press (a
        // press and a release at once, again and again, would never let the shot go).
        for (int s = 0; s < 40 && red.IsAlive; s++) game.Seconds(1);
        Assert.False(red.IsAlive, "the bot shot its way out and found Red");
        Assert.Contains(crates, c => !c.IsAlive);
    }

    /// <summary>
    /// A start pocket in the hall's left half: the way in from above is a passage between a wall and a post, and two
    /// crates stand in the pocket between the passage and the start spot below them at (12, 10).
    /// </summary>
    private static (int, int, char)[] CratedPocket()
    {
        var p = new List<(int, int, char)>();
        for (int c = 2; c <= 7; c++) p.Add((c, 7, '#'));
        for (int r = 8; r <= 11; r++) p.Add((7, r, '#'));
        for (int r = 4; r <= 6; r++) p.Add((11, r, '#'));
        p.Add((8, 7, 'o'));
        p.Add((14, 7, '#'));
        p.Add((15, 8, '#'));
        p.Add((16, 9, '#'));
        p.Add((17, 9, '#'));
        for (int r = 10; r <= 16; r++) { p.Add((19, r, '#')); p.Add((20, r, '#')); }
        p.Add((10, 9, '%'));
        p.Add((11, 9, '%'));
        return p.ToArray();
    }

    [Fact]
    public void A_hunting_bot_whose_rival_stands_just_past_the_corner_of_a_crate_shoots_the_crate_and_then_the_rival()
    {
        // The rival's own spot is the way's last point, and the straight line to it from the pocket's mouth cuts a
        // crate: the bot must see that it is a crate, not a wall it cannot pass, and shoot it.
        var (game, bot) = LoneBot(TankGames.Hall("", CratedPocket()));
        game.Seconds(TankAI.HuntAfter + TankAI.HuntStagger + 0.5f);
        Assert.True(bot.IsHunting);
        var crates = game.Runtime.FindComponents<Breakable>().Select(b => b.Object).ToList();
        var red = Enemy(game, TankGames.HallCell(12, 10));
        // It comes down from above the passage, as a hunter does on its way.
        bot.Place(TankGames.HallCell(10, 5) + new Vector2(-0.25f, 0.25f), -90);
        // It comes to the mouth in about three seconds and turns to the crate; one that only wandered off and came
        // back would take several seconds more.
        for (int s = 0; s < 7 && crates.All(c => c.IsAlive); s++) game.Seconds(1);
        Assert.Contains(crates, c => !c.IsAlive);
        for (int s = 0; s < 10 && red.IsAlive; s++) game.Seconds(1);
        Assert.False(red.IsAlive, "the bot shot through the crates and found Red");
    }

    [Fact]
    public void Only_last_tank_standing_bots_go_looking_for_rivals()
    {
        var game = TankGames.Battle(TankGames.DeathmatchHall(), people: 1, needBot: 1);
        game.PastStart();
        game.Seconds(TankAI.HuntAfter + TankAI.HuntStagger + 1);
        foreach (var bot in game.Runtime.FindComponents<TankAI>()) Assert.False(bot.IsHunting);
    }
}
