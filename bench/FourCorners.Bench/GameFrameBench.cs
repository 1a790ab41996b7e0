using BenchmarkDotNet.Attributes;
using FourCorners.Engine;
using FourCorners.Game;
using FourCorners.Game.Games.Run;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Shell;

namespace FourCorners.Bench;

/// <summary>
/// One headless frame of a match in play. Each iteration loads the scene afresh, plays it past the
/// count-in (1.5 s), then measures the next 10 s frame by frame, so every figure is a frame of a live
/// match and never one of a finished one.
/// </summary>
[MemoryDiagnoser]
public abstract class MatchFrameBench
{
    public const int FramesPerIteration = 600;
    private GameRuntime _rt = null!;

    protected abstract string Scene { get; }
    protected virtual void Prepare(GameRuntime rt) { }

    public static GameRuntime Start(string scene, int seed = 1)
    {
        var o = new LaunchOptions { Scene = scene, People = 1, Bots = true, Seed = seed };
        return Launcher.Start(o, GameCatalogue.Create(), new MemoryStore(), static _ => { });
    }

    /// <summary>Plays matches for two seconds of wall time first: an iteration is short, and a short run
    /// would otherwise measure code the runtime has not yet compiled at its top tier.</summary>
    [GlobalSetup]
    public void Warm()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 2)
        {
            Load();
            for (int i = 0; i < FramesPerIteration; i++) Frame();
        }
    }

    [IterationSetup]
    public void Load()
    {
        _rt = Start(Scene);
        Prepare(_rt);
        for (int i = 0; i < 90; i++) _rt.RunFrame(HeadlessRun.FrameTime);
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame() => _rt.RunFrame(HeadlessRun.FrameTime);
}

/// <summary>Sumo with four bots: the person's seat is handed to a bot as well.</summary>
public class SumoFrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.Sumo;

    protected override void Prepare(GameRuntime rt) => FourBots(rt);

    public static void FourBots(GameRuntime rt) =>
        rt.FindIncludingInactive(Seats.PlayerNames[0])!.Get<SumoPlayer>()!.IsAIPlayer = true;
}

/// <summary>The first race track: the person's car and three bot cars.</summary>
public class RaceMap1FrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.RaceMaps[0];
}

/// <summary>The longest run map with four bots: the person's runner is handed to a bot as well.</summary>
public class RunFrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.RunMap4;

    protected override void Prepare(GameRuntime rt) => FourBots(rt);

    public static void FourBots(GameRuntime rt) =>
        rt.FindIncludingInactive(Seats.PlayerNames[0])!.Get<PlayerScript>()!.IsAIPlayer = true;
}

/// <summary>A tank arena with turrets: the idle person's tank and three bots.</summary>
public class TankMap6FrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.TankMaps[5];
}

/// <summary>Capture the flag: the idle person's tank and five bots, two teams going for the flags.</summary>
public class TankFlag1FrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.TankFlag[0];
}

/// <summary>Soccer: the bot against the person's footballer, which stands where it kicked off.</summary>
public class SoccerFrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.Soccer;
}

/// <summary>The sea battle: the person's launcher idle, three bot launchers, ships, sharks and flotsam.</summary>
public class SeaBattleFrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.SeaBattle;
}

/// <summary>The bumper rink with four bot cars: the person's car is handed to a bot as well.</summary>
public class BumpercarFrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.Bumpercar;

    protected override void Prepare(GameRuntime rt) => FourBots(rt);

    public static void FourBots(GameRuntime rt) =>
        rt.FindIncludingInactive(Seats.PlayerNames[0])!.Get<FourCorners.Game.Games.Bumper.BallPlayerscript>()!.IsAIPlayer = true;
}

/// <summary>The ghost hunt: three bot stickmen steering away from the ghost, the idle person's stickman in its corner.</summary>
public class GhostFrameBench : MatchFrameBench
{
    protected override string Scene => Scenes.Ghost;
}
