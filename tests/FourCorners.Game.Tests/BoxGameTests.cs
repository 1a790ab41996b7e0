/*
 * Runs the mystery box scene frame by frame and checks prizes, payments, dizziness, ranking and
 * layout through the public state of the controller and contestants. BoxKit starts the scene with
 * the menu's keys in the store and adds the slap, wait and lookup helpers the tests share. A
 * typical test gets past the count-in with PastStart, waits for an open box, acts through a seat's
 * key or by writing controller fields, then steps frames before it asserts, since a slap may need
 * some frames to reach the box.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Box;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The mystery box scene with the menu's choices preset.</summary>
internal static class BoxKit
{
    /// <summary>
    /// A null people leaves the player-number key unwritten, which is how a match with nobody
    /// seated is made; the tournament key is likewise written only when cups is true.
    /// </summary>
    public static TestGame Start(int? people = 4, int needBot = 0, bool cups = false, int seed = 1) => TestGame.Start(Scenes.BoxGame, seed, s =>
    {
        if (people is { } p) s.SetInt(Keys.PlayerNumers, p);
        s.SetInt(Keys.NeedBot, needBot);
        if (cups) s.SetInt(Keys.IsCups, 1);
    });

    public static BoxGameController Box(this TestGame g) => g.Runtime.FindComponent<BoxGameController>()!;
    public static Boxplayer Contestant(this TestGame g, int seat) => g.Seat(seat).Get<Boxplayer>()!;

    /// <summary>The seat's key goes down for one frame and up again: one slap.</summary>
    public static void Slap(this TestGame g, int seat)
    {
        g.Hold(seat, true);
        g.Frames(1);
        // The release gets a frame of its own, so the helper costs two frames in all, which tests
        // that time their slaps must count.
        g.Hold(seat, false);
        g.Frames(1);
    }

    /// <summary>Frames until the box is open, at most that long.</summary>
    public static void UntilOpen(this TestGame g) => Assert.True(g.Until(() => !g.Box().PressButton && g.Box().IsStart, 5));

    /// <summary>Which prize picture is up, or -1.</summary>
    public static int ShownPicture(this TestGame g)
    {
        var c = g.Box();
        int shown = -1;
        // The scan goes on after a hit, so a second active picture fails the assertion: shown is
        // no longer -1 by then.
        for (int i = 0; i < c.Img.Length; i++)
            if (c.Img[i]!.ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }
}

public sealed class BoxGameTests
{
    [Fact]
    public void The_prize_changes_every_0_2_s_among_the_five_each_as_likely_and_its_picture_shows()
    {
        var g = BoxKit.Start(4);
        g.PastStart();
        var box = g.Box();
        var seen = new int[BoxGameController.Prizes.Length];
        int draws = 0;
        float lastTimer = box.PressTimer;
        for (int f = 0; f < 60 * 30; f++)
        {
            g.Frames(1);
            // PressTimer climbs between draws and falls back at one, so a value below the last
            // frame's marks a draw.
            if (box.PressTimer < lastTimer)
            {
                draws++;
                int shown = g.ShownPicture();
                // The picture's index is also the index into Prizes, with the bomb at 4; no
                // picture at all would give -1 and throw here.
                Assert.Equal(BoxGameController.Prizes[shown], box.BlockCount);
                Assert.Equal(shown == 4, box.IsBomb);
                seen[shown]++;
            }
            lastTimer = box.PressTimer;
        }
        // 30 s at one draw per 0.2 s (a draw lands on the first frame at or past 0.2 s).
        Assert.InRange(draws, 135, 150);
        // Integer division: 150 draws give a middle of 30, so each prize must turn up 15 to 45
        // times.
        Assert.All(seen, n => Assert.InRange(n, draws / 5 - 15, draws / 5 + 15));
    }

    [Fact]
    public void The_first_slap_while_open_takes_the_prize_and_shuts_the_box_for_0_8_s()
    {
        var g = BoxKit.Start(4);
        g.PastStart();
        g.UntilOpen();
        var box = g.Box();
        g.Hold(1, true);
        g.Frames(1);
        g.Hold(1, false);
        // The slap need not land in the frame the key goes down, so wait for the box to shut.
        // BlockCount still holds the prize that was paid.
        Assert.True(g.Until(() => box.PressButton, 0.5f));
        int paid = box.BlockCount;
        Assert.Equal(new[] { 0, paid, 0, 0 }, box.ColorCount);
        Assert.True(box.BoxLight[1]!.ActiveSelf);
        Assert.Equal(1, box.PressCount);
        var text = g.Runtime.Objects.Single(o => o.Name == "TextPrefab" && o.IsAlive);
        Assert.Equal(NumberText.Signed(paid), FloatingText.LabelOf(text)!.Text);

        // Another seat's slap while it is shut pays nothing, though its button still goes down.
        g.Slap(2);
        g.Seconds(0.1f);
        Assert.Equal(0, box.ColorCount[2]);
        Assert.Equal(1, g.Contestant(2).Slaps);

        // The slap's two frames and the 0.1 s wait have used about 0.13 s of the 0.8 s, hence the
        // 0.2 s allowance. The 2 s cap ends the loop if the box stays shut.
        float shut = 0;
        while (box.PressButton && shut < 2) { g.Frames(1); shut += TestGame.Frame; }
        Assert.InRange(shut, 0.8f - 0.2f - 0.05f, 0.8f);
        Assert.False(box.BoxLight[1]!.ActiveSelf);
        // Open again, with a fresh prize drawn at once.
        Assert.Equal(BoxGameController.PrizeInterval, box.PressTimer, 3);
        // The timer stands at a full interval on opening, so this frame draws and puts it back
        // near zero.
        g.Frames(1);
        Assert.True(box.PressTimer < 0.05f);
    }

    [Fact]
    public void Two_slaps_landing_in_the_same_frame_pay_only_the_first()
    {
        var g = BoxKit.Start(4);
        g.PastStart();
        g.UntilOpen();
        g.Hold(2, true);
        g.Hold(3, true);
        g.Frames(1);
        g.Hold(2, false);
        g.Hold(3, false);
        g.Seconds(0.2f);
        var box = g.Box();
        // The prize is random and may be the bomb, so seat 2's total only has to change. Seat 3's
        // slap is still counted, which shows it was made and went unpaid.
        Assert.NotEqual(0, box.ColorCount[2]);
        Assert.Equal(0, box.ColorCount[3]);
        Assert.Equal(1, g.Contestant(3).Slaps);
    }

    [Fact]
    public void A_slap_before_the_start_pays_nothing()
    {
        var g = BoxKit.Start(4);
        g.Seconds(0.5f);
        // Still inside the count-in: the slap is counted, but the box pays nothing for it.
        g.Slap(0);
        g.Seconds(0.3f);
        Assert.Equal(1, g.Contestant(0).Slaps);
        Assert.Equal(new[] { 0, 0, 0, 0 }, g.Box().ColorCount);
    }

    /// <summary>
    /// The slap after the pause opens a series and each gap adds one, so dizziness takes four
    /// slaps: 0.5, 0.5, 0.5 gets there, while 0.3, 0.3 stops one short.
    /// </summary>
    [Theory]
    // gaps between slaps after a long pause; whether the contestant ends up dizzy
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, true)]
    [InlineData(new[] { 0.3f, 0.3f }, false)]
    [InlineData(new[] { 1.5f, 1.5f, 1.5f, 1.5f, 1.5f }, false)]
    // A pause over a second starts the series again.
    [InlineData(new[] { 0.4f, 0.4f, 1.2f, 0.4f, 0.4f }, false)]
    [InlineData(new[] { 0.4f, 0.4f, 1.2f, 0.4f, 0.4f, 0.4f }, true)]
    // A slap too soon after the one before is ignored: it does not count towards the series.
    [InlineData(new[] { 0.5f, 0.5f, 0.1f }, false)]
    public void The_third_quick_slap_in_a_row_makes_a_contestant_dizzy(float[] gaps, bool dizzy)
    {
        var g = BoxKit.Start(4);
        g.Seconds(2.5f);
        var c = g.Contestant(0);
        g.Slap(0);
        foreach (float gap in gaps)
        {
            // Slap itself takes two frames, so they come off the wait to keep the key presses gap
            // seconds apart.
            g.Seconds(gap - 2 * TestGame.Frame);
            g.Slap(0);
        }
        g.Frames(1);
        Assert.Equal(dizzy, c.IsDizzy);
        Assert.Equal(!dizzy, c.IsMove);
        // The opening slap plus each gap long enough to count: 0.5, 0.5, 0.1 gives 3.
        int expected = 1 + gaps.Count(gap => gap >= Boxplayer.MinSlapGap);
        Assert.Equal(expected, c.Slaps);
    }

    [Fact]
    public void Dizziness_lasts_3_s_ignores_slaps_and_ends_with_a_fresh_series()
    {
        var g = BoxKit.Start(4);
        g.Seconds(2.5f);
        var c = g.Contestant(1);
        // Slaps come about a third of a second apart and the fourth starts the spell. The first
        // check below falls just under 2.9 s into it; another 0.5 s goes past the 3 s.
        for (int i = 0; i < 4; i++) { g.Slap(1); g.Seconds(0.3f); }
        Assert.True(c.IsDizzy);
        Assert.True(g.Object("PlayerBlue").FindChild("Dizzy")!.ActiveSelf);
        int slaps = c.Slaps;
        g.Slap(1);
        Assert.Equal(slaps, c.Slaps);
        g.Seconds(2.5f);
        Assert.True(c.IsDizzy);
        g.Seconds(0.5f);
        Assert.False(c.IsDizzy);
        Assert.True(c.IsMove);
        Assert.Equal(0, c.PunchCount);
    }

    [Fact]
    public void The_bomb_takes_5_off_shows_minus_5_and_totals_may_stay_negative()
    {
        var g = BoxKit.Start(4);
        g.PastStart();
        g.UntilOpen();
        var box = g.Box();
        // Set by hand because the draw is random, with no frame run before BoxButton, so no draw
        // can replace the values. PressCount names the seat that is paid: seat 2 goes from 2 to 2
        // - 5 = -3.
        box.ColorCount[2] = 2;
        box.BlockCount = -5;
        box.IsBomb = true;
        box.PressCount = 2;
        box.BoxButton();
        g.Frames(2);
        Assert.Equal(-3, box.ColorCount[2]);
        var text = g.Runtime.Objects.Single(o => o.Name == "TextPrefab" && o.IsAlive);
        Assert.Equal("-5", FloatingText.LabelOf(text)!.Text);
        Assert.Equal("-3", box.ColorText[2]!.Text);
    }

    /// <summary>
    /// A highest total of 0 is a draw even with a seat below it, whereas a shared 8 has two
    /// winners. Seats.Letters turns each letter of winners into a seat.
    /// </summary>
    [Theory]
    // counts, tournament, winners shown, points keys (null: not written)
    [InlineData(new[] { 0, 0, 0, 0 }, false, "", null)]
    [InlineData(new[] { 0, -5, 0, 0 }, true, "", new[] { 0, 0, 0, 0 })]
    [InlineData(new[] { 3, 8, 8, -2 }, false, "BG", null)]
    [InlineData(new[] { 3, 8, 1, -2 }, true, "B", new[] { 2, 3, 1, 0 })]
    public void The_end_ranks_the_totals_and_a_draw_writes_no_keys_outside_a_tournament(int[] counts, bool cups, string winners, int[]? points)
    {
        var g = BoxKit.Start(4, cups: cups);
        // No row here expects a 7, so a key left alone can be told from one written as 0.
        foreach (var key in Keys.NewCount) g.Store.SetInt(key, 7);
        g.PastStart();
        var box = g.Box();
        Array.Copy(counts, box.ColorCount, 4);
        // Less than a frame is left on the clock, so the match ends as soon as frames run.
        box.time = 0.01f;
        g.Frames(2);
        Assert.True(box.IsGameOver);
        Assert.Equal(winners.Select(l => Seats.PlayerNames[Array.IndexOf(Seats.Letters, l.ToString())]), box.ShownWinners);
        Assert.Equal(winners.Length == 0, g.Object("GameOverTie").ActiveSelf);
        Assert.Equal(points ?? new[] { 7, 7, 7, 7 }, g.Points());
    }

    [Fact]
    public void After_game_over_the_prize_stays_put_and_nothing_is_paid()
    {
        var g = BoxKit.Start(1);
        g.PastStart();
        var box = g.Box();
        // Blue is dizzy as the clock runs out: its dizziness ends after the match and must not wake it.
        for (int i = 0; i < 10 && !g.Contestant(1).IsDizzy; i++) { g.Contestant(1).AiButton(); g.Seconds(0.3f); }
        Assert.True(g.Contestant(1).IsDizzy);
        box.time = 0.01f;
        g.Frames(2);
        Assert.True(box.IsGameOver);
        // ToArray takes a copy; the live array compared with itself would pass whatever was paid.
        var counts = box.ColorCount.ToArray();
        int prize = box.BlockCount;
        // Over 6 s pass here, longer than a dizzy spell, so Blue's runs out before IsMove is
        // checked.
        for (int i = 0; i < 10; i++) { g.Slap(0); g.Seconds(0.6f); }
        Assert.Equal(counts, box.ColorCount);
        Assert.Equal(prize, box.BlockCount);
        Assert.True(box.PressButton);
        Assert.All(Enumerable.Range(0, 4), s => Assert.False(g.Contestant(s).IsMove));
    }

    [Fact]
    public void Bots_slap_at_random_between_a_third_of_a_second_and_3_7_s()
    {
        var g = BoxKit.Start(1, seed: 5);
        g.PastStart();
        Assert.False(g.Contestant(0).IsAIPlayer);
        var gaps = new List<float>();
        var bot = g.Contestant(2);
        Assert.True(bot.IsAIPlayer);
        int slaps = bot.Slaps;
        float since = 0;
        for (int f = 0; f < 60 * 30; f++)
        {
            g.Frames(1);
            // Time adds up until the slap count moves, then is stored as one gap. The first gap
            // starts where sampling began, not at a slap, so it is skipped below.
            since += TestGame.Frame;
            if (bot.Slaps == slaps) continue;
            slaps = bot.Slaps;
            gaps.Add(since);
            since = 0;
        }
        Assert.InRange(gaps.Count, 6, 40);
        // Gaps are a drawn wait, or the wait plus a dizzy spell.
        Assert.All(gaps.Skip(1), gap => Assert.InRange(gap, 0.3f - 0.02f, 3.7f + Boxplayer.DizzyTime + 0.05f));
        Assert.NotEqual(0, g.Box().ColorCount.Skip(1).Count(c => c != 0));
    }

    [Fact]
    public void A_box_match_with_nobody_seated_ends_at_once_as_a_draw()
    {
        var g = BoxKit.Start(people: null);
        g.PastStart();
        g.Frames(2);
        Assert.True(g.Box().IsGameOver);
        Assert.True(g.Object("GameOverTie").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bot_match_plays_to_its_end_and_scores(bool cups)
    {
        var g = BoxKit.Start(1, cups: cups, seed: 11);
        g.Seconds(MatchController.StartGameDelay + BoxGameController.Length + 0.1f);
        var box = g.Box();
        Assert.True(box.IsGameOver);
        // The expected result comes from ScoreRanking itself, so this checks what the controller
        // does with the final totals and not the ranking rules.
        var expected = ScoreRanking.Rank(box.ColorCount, new[] { true, true, true, true }, cups, drawKeysOnlyInTournament: true);
        Assert.Equal(Enumerable.Range(0, 4).Where(s => expected.Winners[s]).Select(s => Seats.PlayerNames[s]), box.ShownWinners);
        if (cups) Assert.Equal(expected.Points.Select(p => p!.Value), g.Points());
        else Assert.All(Keys.NewCount, k => Assert.False(g.Store.HasKey(k)));
        // By now a tournament match has moved on by itself, while any other stays on the box
        // scene.
        g.Seconds(3.1f);
        Assert.Equal(cups ? Scenes.TournamentScene : Scenes.BoxGame, g.Runtime.SceneName);
    }

    [Fact]
    public void The_headless_report_of_a_score_game_carries_the_seats_counts()
    {
        var options = new LaunchOptions { Scene = Scenes.BoxGame, People = 1, Bots = true, Seed = 4 };
        var rt = Launcher.Start(options, GameCatalogue.Create(), new MemoryStore(), _ => { });
        // The run has to outlast the count-in and the match, or gameOver would still be false.
        var result = HeadlessRun.Run(rt, MatchController.StartGameDelay + BoxGameController.Length + 0.2);
        var counts = rt.FindComponent<BoxGameController>()!.ColorCount;
        using var json = System.Text.Json.JsonDocument.Parse(result.ToJson());
        var root = json.RootElement;
        Assert.True(root.GetProperty("gameOver").GetBoolean());
        Assert.Equal(counts, root.GetProperty("scores").EnumerateArray().Select(e => e.GetInt32()));
    }

    /// <summary>
    /// Records the pad of each rumble in order, so a test can check both who was rumbled and how
    /// often.
    /// </summary>
    private sealed class Pads : IHaptics
    {
        public readonly List<int> Rumbled = new();
        public void Rumble(int pad, float strength, float seconds) => Rumbled.Add(pad);
    }

    [Fact]
    public void A_persons_slap_rumbles_only_that_seats_pad_and_a_bots_none()
    {
        var g = BoxKit.Start(2, needBot: 1);
        var pads = new Pads();
        g.Runtime.Haptics = pads;
        // The bots' pads are connected too, so an empty list cannot be put down to a missing pad.
        for (int seat = 0; seat < 4; seat++) g.Runtime.Input.SetPadConnected(seat, true);
        g.Seconds(2.5f);
        foreach (int bot in new[] { 2, 3 }) g.Contestant(bot).AiButton();
        g.Seconds(0.3f);
        Assert.Empty(pads.Rumbled);
        g.Slap(1);
        g.Seconds(0.3f);
        Assert.Equal(new[] { 1 }, pads.Rumbled);
    }

    [Fact]
    public void Contestants_and_podiums_stand_clear_of_the_corner_buttons_their_keys_and_the_clock()
    {
        // World to canvas: 100 canvas units to a world unit, origin at the centre of 1920 by 1080,
        // y turned over. World (1, 2) lands on (1060, 340).
        static Vector2 Canvas(Vector2 w) => new(960 + w.X * 100, 540 - w.Y * 100);
        var furniture = new List<(string What, Vector2 Min, Vector2 Max)>();
        for (int seat = 0; seat < 4; seat++)
        {
            var corner = SeatStyle.Corner(seat, MatchUi.CornerSize);
            furniture.Add(($"button {seat}", corner - MatchUi.CornerSize / 2, corner + MatchUi.CornerSize / 2));
            var keys = KeyHintLayout.Centre(corner, MatchUi.CornerSize, 1);
            var keySize = new Vector2(200, KeyHintLayout.Height(1) + KeyHintLayout.Depth);
            furniture.Add(($"keys {seat}", keys - keySize / 2, keys + keySize / 2));
        }
        furniture.Add(("clock", ScoreMatchUi.ClockCentre - ScoreMatchUi.ClockSize / 2, ScoreMatchUi.ClockCentre + ScoreMatchUi.ClockSize / 2));
        furniture.Add(("pause", MatchUi.PauseButtonCentre - MatchUi.PauseButtonSize / 2, MatchUi.PauseButtonCentre + MatchUi.PauseButtonSize / 2));
        for (int seat = 0; seat < 4; seat++)
        {
            var at = BoxScene.ContestantAt(seat);
            // From the dizzy stars over the head down to the foot of the podium, as wide as the podium.
            var topLeft = Canvas(at + new Vector2(-1.2f, ContestantLook.BodyLift + 1.35f));
            var bottomRight = Canvas(at + new Vector2(1.2f, -BoxScene.PodiumDrop - 0.7f));
            // Two rectangles overlap only when all four comparisons hold; the strict signs let
            // edges touch.
            foreach (var (what, min, max) in furniture)
                Assert.False(topLeft.X < max.X && bottomRight.X > min.X && topLeft.Y < max.Y && bottomRight.Y > min.Y, $"contestant {seat} stands under {what}");
            Assert.True(topLeft.X >= 0 && topLeft.Y >= 0 && bottomRight.X <= 1920 && bottomRight.Y <= 1080, $"contestant {seat} is off the screen");
        }
    }

    [Theory]
    [InlineData("GameColourdash", "ChooseColourdash")]
    [InlineData("GameMysterybox", "ChooseMysterybox")]
    public void Both_games_are_alive_on_the_menu_and_on_the_five_level_picker(string card, string pick)
    {
        var rt = MenuTests.OpenMenu();
        // The lookup includes inactive objects, so the picker need not be open.
        Assert.True(rt.FindIncludingInactive(card)!.Get<UiButton>()!.Interactable);
        var button = rt.FindIncludingInactive(pick);
        Assert.NotNull(button);
        Assert.True(button!.Get<UiButton>()!.Interactable);
    }
}
