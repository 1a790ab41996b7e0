using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// One person, played by a scripted player on Red, against the bots at a chosen skill (three, or soccer's one),
/// over many seeds: how often the person wins. The benchmark project's <c>--skill</c> prints the table; a test checks the order.
/// </summary>
public static class SkillSweep
{
    public readonly record struct Outcome(int Seeds, int PersonWins, int BotWins, int Draws, double MedianSeconds)
    {
        public double PersonRate => Seeds == 0 ? 0 : (double)PersonWins / Seeds;
    }

    /// <summary>A scripted player for Red in a running scene, stepped before each frame.</summary>
    public delegate Action Player(GameRuntime runtime, int seed);

    /// <summary>A game: its name, the scene a seed plays (the race goes round its six tracks), the scripted player
    /// and the most seconds a match may take.</summary>
    public sealed record Game(string Name, Func<int, string> Scene, Player Player, float Seconds);

    public static readonly Game[] Games =
    {
        new("Sumo", static _ => Scenes.Sumo, static (rt, seed) => new ScriptedSumo(rt, 0, seed).Step, 90),
        new("Race", static seed => Scenes.RaceMaps[(seed - 1) % Scenes.RaceMaps.Length], static (rt, seed) => new ScriptedRacer(rt, 0, seed).Step, 150),
        new("Tanks", static seed => Scenes.TankMaps[(seed - 1) % Scenes.TankMaps.Length], static (rt, seed) => new ScriptedTanker(rt, 0, seed).Step, 150),
        new("Bumper", static _ => Scenes.Bumpercar, static (rt, _) => new ScriptedBumper(rt, 0).Step, 240),
        new("Soccer", static _ => Scenes.Soccer, static (rt, _) => new ScriptedStriker(rt, 0).Step, 130),
        new("Colour", static _ => Scenes.ColorDash, static (rt, _) => new ScriptedColour(rt, 0).Step, 62),
        new("Box", static _ => Scenes.BoxGame, static (rt, _) => new ScriptedBox(rt, 0).Step, 42),
        new("Ghost", static _ => Scenes.Ghost, static (rt, _) => new ScriptedHunter(rt, 0).Step, 150),
    };

    public static Outcome Run(Game game, BotSkillLevel skill, IEnumerable<int> seeds)
    {
        int n = 0, person = 0, bots = 0, draws = 0;
        var lengths = new List<double>();
        foreach (int seed in seeds)
        {
            var (winner, length) = Play(game.Scene(seed), game.Player, skill, seed, game.Seconds);
            n++;
            lengths.Add(length);
            if (winner == Seats.PlayerNames[0]) person++;
            else if (winner != null) bots++;
            else draws++;
        }
        lengths.Sort();
        return new Outcome(n, person, bots, draws, lengths.Count == 0 ? 0 : lengths[lengths.Count / 2]);
    }

    /// <summary>One match: the winner's object name (null for a draw or no end in time) and its length in seconds.</summary>
    public static (string? Winner, double Seconds) Play(string scene, Player player, BotSkillLevel skill, int seed, float seconds)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, 1);
        store.SetInt(Keys.NeedBot, 1);
        store.SetInt(Keys.BotSkill, (int)skill);
        var rt = new GameRuntime(GameCatalogue.Create(), store, seed) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(scene);
        var step = player(rt, seed);
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            step();
            rt.RunFrame(1f / 60f);
            var report = MatchReport.Read(rt);
            if (!report.GameOver) continue;
            return (report.Winners.Count == 1 ? report.Winners[0] : null, rt.Time.Time);
        }
        return (null, rt.Time.Time);
    }
}
