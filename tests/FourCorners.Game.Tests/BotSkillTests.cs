/*
 * Checks how the stored bot skill changes the bots in four games while leaving people's players
 * alone. Most tests start a game with the same seed at different skills, run a frame or two so
 * that the players have set themselves up, and compare their public values with the skill's
 * factors. Two soccer tests use a small hand-built field instead, to see the effect on where the
 * bot runs. The last ones play whole matches and look at the outcome. The comparisons rest on
 * equal seeds: without them a difference could come from the random draws and not from the skill.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Box;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Games.Soccer;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using FourCorners.Game.Tests.Scripted;

namespace FourCorners.Game.Tests;

/// <summary>The bots' skill from Options: what it changes, what it leaves, and how it plays against a good person.</summary>
public sealed class BotSkillTests
{
    [Theory]
    [InlineData(null, BotSkillLevel.Normal)]
    [InlineData(0, BotSkillLevel.Normal)]
    [InlineData(1, BotSkillLevel.Easy)]
    [InlineData(2, BotSkillLevel.Hard)]
    [InlineData(7, BotSkillLevel.Normal)]
    [InlineData(-1, BotSkillLevel.Normal)]
    public void The_stored_skill_reads_as_one_of_three_and_anything_else_as_normal(int? stored, BotSkillLevel expected)
    {
        var store = new MemoryStore();
        // Null leaves the key unset, which tests the reading of a store that has never held a
        // skill.
        if (stored is { } v) store.SetInt(Keys.BotSkill, v);
        Assert.Equal(expected, BotSkill.Of(store).Level);
    }

    [Fact]
    public void Normal_gives_back_every_value_unchanged()
    {
        var n = BotSkill.Normal;
        // Each call must hand back its first argument exactly, with no rounding allowed.
        Assert.Equal((0.73f, 1.9f, 3f, 5), (n.Reaction(0.73f), n.Wait(1.9f), n.Aim(3f, 20f), n.Pick(5, 1, 9)));
    }

    private static (float Timer, float Charge, float Aim, float Edge, float Lead)[] Wrestlers(int skill, int seed = 5)
    {
        // Two people and bots switched on: seats 0 and 1 are people, seats 2 and 3 are bots.
        var game = TestGame.Start(Scenes.Sumo, seed, s =>
        {
            s.SetInt(Keys.PlayerNumers, 2);
            s.SetInt(Keys.NeedBot, 1);
            s.SetInt(Keys.BotSkill, skill);
        });
        game.Frames(2);
        return Enumerable.Range(0, 4).Select(s => game.Wrestler(s)).Select(w => (w.RandomTimer, w.InvokeRandomWait, w.AimSpread, w.EdgeLook, w.AimLead)).ToArray();
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void Sumo_skill_changes_only_the_bots_waits_aim_and_eye_for_the_water(int seed)
    {
        // One seed for all three runs, so the raw draws line up until a skill uses the random
        // source differently.
        var normal = Wrestlers(0, seed);
        var easy = Wrestlers(1, seed);
        var hard = Wrestlers(2, seed);
        // Red and Blue are people: their draws come first and are the same at every skill.
        for (int seat = 0; seat < 2; seat++)
        {
            Assert.Equal(normal[seat], easy[seat]);
            Assert.Equal(normal[seat], hard[seat]);
            Assert.Equal((0f, 0f, 0f), (normal[seat].Aim, normal[seat].Edge, normal[seat].Lead));
        }
        // Green, the first bot, draws its wait before anything else changes; every bot waits within its skill's range.
        Assert.Equal(normal[2].Timer * BotSkill.EasyWait, easy[2].Timer, 5);
        Assert.Equal(normal[2].Timer * BotSkill.HardWait, hard[2].Timer, 5);
        // The last bot is held only to a range and not to a scaled copy of its normal wait, since
        // draws made before its turn may differ between skills.
        for (int seat = 2; seat < 4; seat++)
        {
            Assert.InRange(normal[seat].Timer, 0.4f, 1.3f);
            Assert.InRange(easy[seat].Timer, 0.4f * BotSkill.EasyWait, 1.3f * BotSkill.EasyWait);
            Assert.InRange(hard[seat].Timer, 0.4f * BotSkill.HardWait, 1.3f * BotSkill.HardWait);
            // The wait before a charge keeps one range at every skill: unlike the timer, it is not
            // scaled.
            foreach (var w in new[] { normal[seat], easy[seat], hard[seat] }) Assert.InRange(w.Charge, 0.5f, 1.2f);
            Assert.Equal((0f, 0f, 0f), (normal[seat].Aim, normal[seat].Edge, normal[seat].Lead));
            // Easy only spreads the aim, while hard only adds the look at the edge and the lead.
            // The two sets never mix, and normal has neither.
            Assert.Equal((SumoPlayer.EasyAimSpread, 0f, 0f), (easy[seat].Aim, easy[seat].Edge, easy[seat].Lead));
            Assert.Equal((0f, SumoPlayer.HardEdgeLook, SumoPlayer.HardAimLead), (hard[seat].Aim, hard[seat].Edge, hard[seat].Lead));
        }
    }

    /// <summary>
    /// Starts a scene with bots always on; the settings are stored by the callback that the game's
    /// start is given.
    /// </summary>
    private static TestGame Game(string scene, int people, int skill, int seed = 5) => TestGame.Start(scene, seed, s =>
    {
        s.SetInt(Keys.PlayerNumers, people);
        s.SetInt(Keys.NeedBot, 1);
        s.SetInt(Keys.BotSkill, skill);
    });

    /// <summary>
    /// Hard changes the speed alone: lag and aim spread are zero there, as at normal.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(1, SoccerPlayer.EasySpeed, SoccerPlayer.EasyBallLag, SoccerPlayer.EasyAimSpread)]
    [InlineData(2, SoccerPlayer.HardSpeed, 0f, 0f)]
    public void Soccer_skill_changes_only_the_bots_speed_its_read_of_the_ball_and_its_aim(int skill, float speed, float lag, float aim)
    {
        var g = Game(Scenes.Soccer, 1, skill);
        g.Frames(2);
        var person = g.Seat(0).Get<SoccerPlayer>()!;
        var bot = g.Object("AiPlayer").Get<SoccerPlayer>()!;
        Assert.Equal((SoccerScene.MoveSpeed, 0f, 0f), (person.MoveSpeed, person.BallLag, person.AimSpread));
        // The factor applies to the bots' own base speed, which is a separate constant from the
        // people's.
        Assert.Equal((SoccerScene.BotMoveSpeed * speed, lag, aim), (bot.MoveSpeed, bot.BallLag, bot.AimSpread));
    }

    /// <summary>The bot of the soccer bot tests' small field, at a skill: at the origin, the ball and an aim to its right.</summary>
    private static GameRuntime SoccerField(int skill, Vector2 ballAt, out SoccerPlayer bot, out RigidBody2D ball)
    {
        SoccerPlayer? made = null;
        RigidBody2D? body = null;
        var rt = Pieces.Scene(r =>
        {
            // Stored before the bot is made, so the skill is there whenever the bot reads it.
            r.Store.SetInt(Keys.BotSkill, skill);
            int bullet = r.Layers.NameToLayer(Layers.Bullet);
            var b = r.CreateObject("Ball", new Vector3(ballAt, 0));
            b.Tag = Tags.Ball;
            b.Layer = bullet;
            body = b.Add(new RigidBody2D { GravityScale = 0, Mass = 0.15f });
            b.Add(new CircleCollider2D { Radius = 0.17f });
            // A closed wall 16 by 12 units around the origin keeps the ball on the field.
            r.CreateObject("Boards").Add(new EdgeCollider2D { Loop = true, Points = new[] { new Vector2(-8, -6), new Vector2(8, -6), new Vector2(8, 6), new Vector2(-8, 6) } });
            var a = r.CreateObject("Aim", new Vector3(6, 1, 0));
            a.Tag = Tags.Finish;
            // The offset centres the trigger on y = 0 while the object itself stays at y = 1, so a
            // bot heading for the aim's position can be told from one heading for the middle of
            // its trigger.
            a.Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.2f, 8), Offset = new Vector2(0, -1) });
            var o = r.CreateObject("Bot", Vector3.Zero);
            o.Tag = Tags.Player;
            o.Add(new RigidBody2D { GravityScale = 0, Drag = 6, FreezeRotation = true });
            o.Add(new CircleCollider2D { Radius = 0.34f });
            // The mask has only the ball's layer, so the sensor cannot pick the walls, the aim or
            // the bot itself. A radius of 30 is longer than the field's diagonal of 20, so the
            // ball is in reach wherever it lies.
            o.Add(new Sense { checkRadius = 30, CheckLayers = 1 << bullet });
            made = o.Add(new SoccerPlayer { IsAIPlayer = true, IsSMove = true, MoveSpeed = 3 });
        });
        bot = made!;
        ball = body!;
        return rt;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_easy_soccer_bot_runs_at_where_the_ball_was_and_others_at_where_it_is(int skill)
    {
        var rt = SoccerField(skill, new Vector2(-4, 3), out var bot, out var ball);
        // Its sensor finds the ball at rest first; then the ball rolls.
        rt.Frames(3);
        // Set only after the bot has found the ball, so that the one frame that follows measures
        // the lag and not the search.
        ball.Velocity = new Vector2(4, 0);
        rt.Frames(1);
        // The target is set before the step moves the ball on by a frame's roll.
        float behind = ball.Object.Position.X - bot.targetPosition.X, roll = ball.Velocity.X / 60f;
        // At 4 units a second the ball rolls about 0.067 in a frame, and that is the whole gap at
        // normal and hard. Easy adds the distance rolled during its lag, 4 times EasyBallLag.
        float lag = skill == 1 ? SoccerPlayer.EasyBallLag : 0;
        Assert.InRange(behind, roll + ball.Velocity.X * lag - 0.02f, roll + ball.Velocity.X * lag + 0.02f);
        // The ball rolls along x only, so a lag cannot show in y.
        Assert.Equal(ball.Object.Position.Y, bot.targetPosition.Y, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_easy_soccer_bot_carries_the_ball_to_a_point_beside_the_aim_and_the_others_to_the_aim_itself(int skill)
    {
        var rt = SoccerField(skill, new Vector2(1.5f, 0), out var bot, out _);
        Vector3? carried = null;
        for (int i = 0; i < 60 && carried == null; i++)
        {
            rt.Frames(1);
            // The aim stands at x = 6 and the ball starts at 1.5, so a target at exactly 6 marks
            // the first frame in which the bot turns from chasing to carrying. Comparing exactly
            // works because the spread moves the target in y only.
            if (bot.targetPosition.X == 6) carried = bot.targetPosition;
        }
        Assert.NotNull(carried);
        // The aim's y is 1, so what is left is the bot's miss.
        float off = carried!.Value.Y - 1;
        // The lower bound demands a real miss: an easy bot that aimed dead centre would fail.
        if (skill == 1) Assert.InRange(MathF.Abs(off), 1e-4f, SoccerPlayer.EasyAimSpread);
        else Assert.Equal(0f, off);
    }

    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(1, ColorPlayer.EasySpeed, ColorPlayer.EasySight)]
    [InlineData(2, ColorPlayer.HardSpeed, 1f)]
    public void Colour_skill_changes_only_the_bots_speed_and_how_far_they_see_boxes(int skill, float speed, float sight)
    {
        var g = Game(Scenes.ColorDash, 2, skill);
        g.Frames(2);
        var c = g.Runtime.FindComponent<ColorGameController>()!;
        // Never put in a scene, so it gives the class's own starting AiSpeed to compare with.
        var fresh = new ColorPlayer();
        for (int seat = 0; seat < 2; seat++)
        {
            var person = c.Player[seat]!.Get<ColorPlayer>()!;
            Assert.Equal((ColorScene.MoveSpeed, fresh.AiSpeed), (person.MoveSpeed, person.AiSpeed));
        }
        for (int seat = 2; seat < 4; seat++)
        {
            // This array runs one behind the seats: seat 2 is entry 1 and seat 3 is entry 2.
            var bot = c.AiPlayer[seat - 1]!.Get<ColorPlayer>()!;
            Assert.True(bot.Object.ActiveSelf && bot.IsAIPlayer);
            // Both speeds take the same factor, and the sight has one of its own, which stays 1 at
            // hard.
            Assert.Equal((ColorScene.BotMoveSpeed * speed, fresh.AiSpeed * speed, ColorScene.BotSight * sight),
                (bot.MoveSpeed, bot.AiSpeed, bot.CheckTarget!.checkRadius));
        }
    }

    [Fact]
    public void Box_skill_stretches_or_shortens_only_the_bots_waits()
    {
        // Starts a new game on the same default seed each time, so a seat's raw draw is the same
        // in all three runs. Seat 0 is the person.
        float[] Waits(int skill)
        {
            var g = Game(Scenes.BoxGame, 1, skill);
            g.Frames(2);
            return Enumerable.Range(0, 4).Select(s => g.Seat(s).Get<Boxplayer>()!.RandomCount).ToArray();
        }
        var normal = Waits(0);
        var easy = Waits(1);
        var hard = Waits(2);
        // The person's draw is the same at every skill (and never read); each bot's is scaled by its skill's wait.
        Assert.Equal(normal[0], easy[0]);
        Assert.Equal(normal[0], hard[0]);
        for (int seat = 1; seat < 4; seat++)
        {
            Assert.InRange(normal[seat], 1f, 3.7f);
            Assert.Equal(normal[seat] * BotSkill.EasyWait, easy[seat], 5);
            // Hard uses this game's own factor, not the BotSkill.HardWait that scales the
            // wrestlers; easy uses the shared one. Changing the shared hard wait therefore does
            // not move this check.
            Assert.Equal(normal[seat] * Boxplayer.HardWait, hard[seat], 5);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Hard_box_bots_take_a_breath_after_two_quick_slaps_and_never_get_dizzy(int skill, bool someoneDizzy)
    {
        // Four bots, three matches: at Normal somebody slaps three times quickly in a row; at Hard nobody does.
        bool dizzy = false;
        // The flag is kept across the seeds: at normal one dizzy bot in any match is enough, while
        // at hard a single one in the three fails the test.
        for (int seed = 1; seed <= 3; seed++)
        {
            var g = Game(Scenes.BoxGame, 0, skill, seed);
            var box = g.Box();
            // At most 2520 frames, 42 seconds at 60 a second, so a match that never ends cannot
            // hang the test.
            for (int f = 0; f < 42 * 60 && !box.IsGameOver; f++)
            {
                g.Frames(1);
                // Looked at after every frame, because a dizzy spell may be over before the match
                // is.
                for (int seat = 0; seat < 4; seat++) dizzy |= g.Contestant(seat).IsDizzy;
            }
            // Proves the match ran to its end, so that a hard result of nobody dizzy speaks for
            // the whole match and not for one cut short.
            Assert.True(box.IsGameOver);
        }
        Assert.Equal(someoneDizzy, dizzy);
    }

    [Fact]
    public void Against_a_good_player_easy_bots_lose_clearly_and_hard_bots_win_more_often_than_not()
    {
        // The full table over 30 seeds is the benchmark project's --skill; a few seeds here keep the order honest.
        foreach (var game in SkillSweep.Games)
        {
            // Both skills play the same twelve seeds, so neither gets an easier set of matches.
            var seeds = Enumerable.Range(1, 12);
            var easy = SkillSweep.Run(game, BotSkillLevel.Easy, seeds);
            var hard = SkillSweep.Run(game, BotSkillLevel.Hard, seeds);
            Assert.True(easy.PersonRate >= 0.75, $"{game.Name}: the person won only {easy.PersonWins}/{easy.Seeds} against easy bots");
            // Strictly more: an equal number of wins fails.
            Assert.True(hard.BotWins > hard.PersonWins, $"{game.Name}: hard bots won {hard.BotWins}/{hard.Seeds}, the person {hard.PersonWins}");
        }
    }
}
