/*
 * Plays whole sea battle matches headless and judges the balance of play from the final colour
 * counts. The first test puts a scripted person in seat 0 against three bots, by stick or by keys,
 * and sets the stick before each frame until the match ends. The second leaves seat 0 without a
 * gunner and compares the bots' summed counts at three skill settings. Matches differ by seed, and
 * the figures are written to the test output before the balance is asserted.
 */
using FourCorners.Game.Games.SeaBattle;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>
/// A person who aims well against three bots, over several seeds. Two seeds by default, to keep the suite
/// quick; for the figures, more: <c>SEABATTLE_SEEDS=24 dotnet test tests/FourCorners.Game.Tests --filter SeaBattleSweep</c>.
/// </summary>
public sealed class SeaBattleSweepTests
{
    private readonly ITestOutputHelper _out;
    public SeaBattleSweepTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Text that is not a whole number, zero and negative values also fall back to 2, so the means
    /// below never divide by zero.
    /// </summary>
    private static int Seeds => int.TryParse(Environment.GetEnvironmentVariable("SEABATTLE_SEEDS"), out int n) && n > 0 ? n : 2;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_person_who_aims_well_beats_the_bots_more_often_than_not(bool keys)
    {
        int wins = 0, ties = 0, seeds = Seeds;
        var botTotals = new int[3];
        int personTotal = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = SeaBattleKit.Start(people: 1, seed: seed);
            var pad = new ScriptedGunner(g, 0, seed);
            var keyboard = new KeysGunner(g, 0);
            var c = g.Controller();
            // The 70 seconds of game time are a ceiling: a match that never ends leaves the loop
            // and fails the assertion below instead of hanging.
            while (!c.IsGameOver && g.Runtime.Time.Time < 70)
            {
                if (keys) keyboard.Update(); else pad.Update();
                g.Frames(1);
            }
            Assert.True(c.IsGameOver);
            var counts = c.ColorCount;
            int best = counts.Max();
            bool won = counts[0] == best;
            // Counts of 5, 5, 3, 1 give a best of 5 with two holders, so that match is a tie and
            // not an outright win.
            bool alone = counts.Count(x => x == best) == 1;
            if (won && alone) wins++;
            else if (won) ties++;
            personTotal += counts[0];
            for (int b = 0; b < 3; b++) botTotals[b] += counts[b + 1];
            _out.WriteLine($"seed {seed}: counts {string.Join(", ", counts)}  thrown {string.Join(", ", g.Runtime.FindComponents<SeaBattlePlayer>().Select(p => p.Thrown))}");
        }
        _out.WriteLine($"{(keys ? "keys" : "pad")}: person won {wins} of {seeds} outright and tied for first {ties}; mean counts: person {(float)personTotal / seeds:0.0}, bots {string.Join(", ", botTotals.Select(t => ((float)t / seeds).ToString("0.0")))}");
        // Ties do not help, and the majority is strict: with 2 seeds, one win compares 2 > 2 and
        // fails, so both must be won.
        Assert.True(wins * 2 > seeds, $"the person won {wins} of {seeds}");
    }

    [Fact]
    public void Easy_bots_score_less_than_normal_ones_and_hard_ones_more()
    {
        var means = new Dictionary<int, float>();
        // The skill numbers do not run in order of strength: 1 is easy, 0 normal and 2 hard, as
        // the final comparison reads them.
        foreach (int skill in new[] { 1, 0, 2 })
        {
            int total = 0;
            for (int seed = 1; seed <= 4; seed++)
            {
                var g = TestGame.Start(Scenes.SeaBattle, seed, st =>
                {
                    st.SetInt(Keys.PlayerNumers, 1);
                    st.SetInt(Keys.NeedBot, 1);
                    st.SetInt(Keys.BotSkill, skill);
                });
                g.Seconds(62);
                Assert.True(g.Controller().IsGameOver);
                // The bots' points together.
                total += g.Controller().ColorCount.Skip(1).Sum();
                _out.WriteLine($"skill {skill} seed {seed}: {string.Join(",", g.Controller().ColorCount)} thrown {string.Join(",", g.Runtime.FindComponents<SeaBattlePlayer>().Where(p => p.IsAIPlayer).Select(p => p.Thrown))}");
            }
            means[skill] = total / 4f;
        }
        _out.WriteLine($"easy {means[1]:0.0}, normal {means[0]:0.0}, hard {means[2]:0.0}");
        Assert.True(means[1] < means[0] && means[0] < means[2], $"easy {means[1]}, normal {means[0]}, hard {means[2]}");
    }
}
