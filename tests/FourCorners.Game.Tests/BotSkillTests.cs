using FourCorners.Engine;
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
        if (stored is { } v) store.SetInt(Keys.BotSkill, v);
        Assert.Equal(expected, BotSkill.Of(store).Level);
    }

    [Fact]
    public void Normal_gives_back_every_value_unchanged()
    {
        var n = BotSkill.Normal;
        Assert.Equal((0.73f, 1.9f, 3f, 5), (n.Reaction(0.73f), n.Wait(1.9f), n.Aim(3f, 20f), n.Pick(5, 1, 9)));
    }

    private static (float Timer, float Charge, float Aim, float Edge, float Lead)[] Wrestlers(int skill, int seed = 5)
    {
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
        for (int seat = 2; seat < 4; seat++)
        {
            Assert.InRange(normal[seat].Timer, 0.4f, 1.3f);
            Assert.InRange(easy[seat].Timer, 0.4f * BotSkill.EasyWait, 1.3f * BotSkill.EasyWait);
            Assert.InRange(hard[seat].Timer, 0.4f * BotSkill.HardWait, 1.3f * BotSkill.HardWait);
            foreach (var w in new[] { normal[seat], easy[seat], hard[seat] }) Assert.InRange(w.Charge, 0.5f, 1.2f);
            Assert.Equal((0f, 0f, 0f), (normal[seat].Aim, normal[seat].Edge, normal[seat].Lead));
            Assert.Equal((SumoPlayer.EasyAimSpread, 0f, 0f), (easy[seat].Aim, easy[seat].Edge, easy[seat].Lead));
            Assert.Equal((0f, SumoPlayer.HardEdgeLook, SumoPlayer.HardAimLead), (hard[seat].Aim, hard[seat].Edge, hard[seat].Lead));
        }
    }

    [Fact]
    public void Against_a_good_player_easy_bots_lose_clearly_and_hard_bots_win_more_often_than_not()
    {
        // The full table over 30 seeds is the benchmark project's --skill; a few seeds here keep the order honest.
        foreach (var game in SkillSweep.Games)
        {
            var seeds = Enumerable.Range(1, 12);
            var easy = SkillSweep.Run(game, BotSkillLevel.Easy, seeds);
            var hard = SkillSweep.Run(game, BotSkillLevel.Hard, seeds);
            Assert.True(easy.PersonRate >= 0.75, $"{game.Name}: the person won only {easy.PersonWins}/{easy.Seeds} against easy bots");
            Assert.True(hard.BotWins > hard.PersonWins, $"{game.Name}: hard bots won {hard.BotWins}/{hard.Seeds}, the person {hard.PersonWins}");
        }
    }
}
