/*
 * Judges the soccer bot by totals over 20 complete matches, seeded 1 to 20 so that each run plays
 * the same set. Each match is stepped a frame at a time until the controller reports its end or a
 * frame limit is reached, and the goals are read from the controller afterwards. A summary goes to
 * the test output before the totals are asserted, so the figures can be read when a check fails.
 */
using FourCorners.Game.Tests.Scripted;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>The bot in whole headless matches: against nobody, and against a person who plays well.</summary>
public sealed class SoccerBotTests
{
    private readonly ITestOutputHelper _out;
    public SoccerBotTests(ITestOutputHelper output) => _out = output;

    /// <summary>What the command line plays with one person and bots when nobody touches the controls: the
    /// bot against a Red that stands where it kicked off. Every goal Red gets is the bot's own.</summary>
    [Fact]
    public void Against_a_person_who_stands_still_every_match_ends_and_the_bot_wins_without_own_goals()
    {
        const int seeds = 20;
        var lengths = new List<float>();
        int scored = 0, botWins = 0, ownGoals = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = SoccerGame.Start(1, seed: seed);
            int frames = 0;
            // The limit is 9000 frames, 150 s of play, so a match that never ends fails with its
            // seed instead of hanging the run.
            while (!g.Controller.IsGameOver && frames < 150 * 60)
            {
                g.Frames(1);
                frames++;
            }
            Assert.True(g.Controller.IsGameOver, $"seed {seed}: no end in 150 s");
            lengths.Add(frames / 60f);
            if (g.Controller.BlueGoals > 0) scored++;
            if (g.Controller.BlueGoals > g.Controller.RedGoals) botWins++;
            ownGoals += g.Controller.RedGoals;
        }
        lengths.Sort();
        // The lengths must be sorted first: with 20 of them the entry at index 10, the upper of
        // the two middle ones, stands for the median.
        _out.WriteLine($"{seeds} matches: over in {lengths[0]:0} / {lengths[seeds / 2]:0} / {lengths[^1]:0} s (min / median / max); " +
            $"the bot scored in {scored}, won {botWins}, own goals {ownGoals}");
        Assert.Equal(seeds, botWins);
        Assert.Equal(0, ownGoals);
    }

    [Fact]
    public void A_person_who_plays_well_beats_the_bot_in_most_matches()
    {
        const int seeds = 20;
        int wins = 0, losses = 0, forGoals = 0, against = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = SoccerGame.Start(1, seed: seed);
            var striker = new ScriptedStriker(g.Runtime, 0);
            for (int f = 0; f < 130 * 60 && !g.Controller.IsGameOver; f++)
            {
                // The striker sets its stick before the frame runs, so that frame already plays
                // its decision.
                striker.Step();
                g.Frames(1);
            }
            Assert.True(g.Controller.IsGameOver, $"seed {seed}: the match did not end");
            var c = g.Controller;
            forGoals += c.RedGoals;
            against += c.BlueGoals;
            if (c.RedGoals > c.BlueGoals) wins++;
            else if (c.BlueGoals > c.RedGoals) losses++;
        }
        _out.WriteLine($"{seeds} matches: the person won {wins}, lost {losses}, goals {forGoals}–{against}");
        // Draws count as neither won nor lost, so at least 11 of the 20 matches must be real wins.
        Assert.True(wins > seeds / 2, $"the person won only {wins} of {seeds}");
        Assert.True(against > 0, "the bot never scored: it is no match at all");
    }
}
