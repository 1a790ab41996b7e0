using System.Globalization;
using FourCorners.Game.Match;
using FourCorners.Game.Tests.Scripted;

namespace FourCorners.Bench;

/// <summary>
/// The bots' skill against a good player: per game and skill, one scripted person on Red against the bots
/// over many seeds (default 30; <c>--skill N</c> for another number), and how often the person wins. Names of
/// games after the number (<c>--skill 30 Soccer Box</c>) measure only those.
/// </summary>
public static class SkillReport
{
    public static int Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 30;
        var names = args.Where(a => !int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _)).ToList();
        var games = SkillSweep.Games.Where(g => names.Count == 0 || names.Contains(g.Name, StringComparer.OrdinalIgnoreCase)).ToList();
        if (games.Count == 0)
        {
            Console.Error.WriteLine($"bench: no game called {string.Join(", ", names)}; the games are {string.Join(", ", SkillSweep.Games.Select(g => g.Name))}");
            return 2;
        }
        Console.WriteLine($"{"game",-6} {"skill",-7} {"person wins",12} {"bot wins",9} {"draws",6} {"median s",9}");
        foreach (var game in games)
            foreach (var level in new[] { BotSkillLevel.Easy, BotSkillLevel.Normal, BotSkillLevel.Hard })
            {
                var o = SkillSweep.Run(game, level, Enumerable.Range(1, seeds));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{game.Name,-6} {level,-7} {$"{o.PersonWins}/{o.Seeds} ({o.PersonRate:P0})",12} {o.BotWins,9} {o.Draws,6} {o.MedianSeconds,9:F1}"));
            }
        return 0;
    }
}
