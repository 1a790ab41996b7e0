using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Run;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>A run scene, from the real catalogue or from a map given as text, with the menu's choices preset.</summary>
internal sealed class RunRig
{
    public const float Frame = 1f / 60f;
    public const string FixtureScene = "RunFixture";

    public GameRuntime Rt { get; }
    public MemoryStore Store { get; }
    public List<string> Log { get; } = new();

    private RunRig(GameRuntime rt, MemoryStore store)
    {
        Rt = rt;
        Store = store;
        rt.Log = Log.Add;
    }

    private static MemoryStore Keys(int? people, int needBot, bool cups)
    {
        var store = new MemoryStore();
        if (people is { } p) store.SetInt(Shell.Keys.PlayerNumers, p);
        store.SetInt(Shell.Keys.NeedBot, needBot);
        if (cups) store.SetInt(Shell.Keys.IsCups, 1);
        return store;
    }

    /// <summary>One of the game's maps.</summary>
    public static RunRig Map(string scene, int? people = 4, int needBot = 0, bool cups = false, int seed = 1)
    {
        var store = Keys(people, needBot, cups);
        var rt = new GameRuntime(GameCatalogue.Create(), store, seed);
        var rig = new RunRig(rt, store);
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(scene);
        return rig;
    }

    /// <summary>A map given as the rows of its grid (a header is added), played with the game's layers.</summary>
    public static RunRig Fixture(string[] rows, int? people = 4, int needBot = 0, bool cups = false, int seed = 1, float cameraSpeed = 4.5f)
    {
        var text = $"title = Fixture\ncamera-speed = {cameraSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n\n" + string.Join("\n", rows) + "\n";
        var map = RunMapLoader.Parse("fixture.txt", text);
        var store = Keys(people, needBot, cups);
        var catalogue = GameCatalogue.Create().Add(FixtureScene, rt => RunScene.Build(rt, map));
        var rt = new GameRuntime(catalogue, store, seed);
        var rig = new RunRig(rt, store);
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(FixtureScene);
        return rig;
    }

    /// <summary>A straight run, twelve rows of half a unit: floor, ceiling, the start spots near the left, the
    /// line 16 columns before the end, and <paramref name="things"/> (cells written over the grid at a column and row).</summary>
    public static string[] Strip(int length = 140, params (int Col, int Row, string Cells)[] things) => Strip(length, 10, things);

    /// <summary>The same, with the start spots in row <paramref name="spotRow"/> (they stand on what is below).</summary>
    public static string[] Strip(int length, int spotRow, params (int Col, int Row, string Cells)[] things)
    {
        var g = new char[12][];
        for (int r = 0; r < 12; r++)
        {
            g[r] = new string(r == 0 || r == 11 ? '#' : '.', length).ToCharArray();
        }
        int finish = length - 16;
        for (int r = 1; r <= 10; r++) g[r][finish] = 'F';
        foreach (int c in new[] { 6, 8, 10, 12 }) g[spotRow][c] = '@';
        foreach (var (col, row, cells) in things)
            for (int i = 0; i < cells.Length; i++) g[row][col + i] = cells[i];
        return g.Select(r => new string(r)).ToArray();
    }

    public RunGameController Controller => Rt.FindComponent<RunGameController>()!;

    public SceneObject Seat(int seat) =>
        Rt.FindIncludingInactive(Seats.PlayerNames[seat]) ?? throw new InvalidOperationException($"no runner for seat {seat}");

    public bool Alive(int seat) => Rt.FindIncludingInactive(Seats.PlayerNames[seat]) is { IsAlive: true };

    public PlayerScript Runner(int seat) => Seat(seat).Get<PlayerScript>()!;
    public RigidBody2D Body(int seat) => Seat(seat).Get<RigidBody2D>()!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Rt.RunFrame(Frame);
    }

    public void Seconds(float seconds)
    {
        double end = Rt.Time.Time + seconds - 1e-6;
        int guard = 0;
        while (Rt.Time.Time < end && guard++ < 1_000_000) Rt.RunFrame(Frame);
    }

    public bool Until(Func<bool> condition, float seconds = 120)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            Rt.RunFrame(Frame);
        }
        return condition();
    }

    /// <summary>Past the count-in: the runners may run (the camera follows half a second later).</summary>
    public void PastStart() => Seconds(MatchController.StartGameDelay + 0.05f);

    /// <summary>A press and a release of the seat's key, as a person taps it.</summary>
    public void Tap(int seat)
    {
        Rt.Input.SetSeatButton(seat, true);
        Rt.RunFrame(Frame);
        Rt.Input.SetSeatButton(seat, false);
        Rt.RunFrame(Frame);
    }

    public void Place(int seat, Vector2 at)
    {
        Seat(seat).Position2D = at;
        Body(seat).Velocity = Vector2.Zero;
    }

    public int[] Points() => Shell.Keys.NewCount.Select(k => Store.GetInt(k)).ToArray();
}

/// <summary>What happened to each runner in a run, watched frame by frame.</summary>
internal sealed class RunWatch
{
    public readonly string?[] Outcome = new string?[4];
    public readonly float[] LastX = new float[4];
    public readonly double[] When = new double[4];
    private readonly RunRig _rig;
    private readonly bool[] _seen = new bool[4];

    public RunWatch(RunRig rig) => _rig = rig;

    public void Step()
    {
        var c = _rig.Controller;
        for (int seat = 0; seat < 4; seat++)
        {
            if (Outcome[seat] != null) continue;
            var o = _rig.Rt.FindIncludingInactive(Seats.PlayerNames[seat]);
            bool alive = o is { IsAlive: true } && o.ActiveInHierarchy;
            if (alive)
            {
                _seen[seat] = true;
                LastX[seat] = o!.Position.X;
                continue;
            }
            if (!_seen[seat]) continue;
            bool home = c.Arrivals.Contains(Seats.PlayerNames[seat]) || c.NamesWinner.Contains(Seats.PlayerNames[seat]);
            Outcome[seat] = home ? "line" : "died";
            When[seat] = _rig.Rt.Time.Time;
        }
    }
}
