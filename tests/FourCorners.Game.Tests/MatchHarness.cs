using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

// The settings holder and the tournament flag are statics by design; tests that start games must not
// interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace FourCorners.Game.Tests;

/// <summary>Runs a scene of the real catalogue headless with preset keys and a seed.</summary>
internal sealed class TestGame
{
    public const float Frame = 1f / 60f;

    public GameRuntime Runtime { get; }
    public MemoryStore Store { get; }
    public List<string> Log { get; } = new();

    private TestGame(GameRuntime rt, MemoryStore store)
    {
        Runtime = rt;
        Store = store;
    }

    /// <summary><paramref name="host"/> readies the runtime before the first scene, as a host does (naming its keys).</summary>
    public static TestGame Start(string scene, int seed = 1, Action<MemoryStore>? keys = null, Action<GameRuntime>? host = null)
    {
        var store = new MemoryStore();
        keys?.Invoke(store);
        return Start(GameCatalogue.Create(), scene, store, seed, host);
    }

    /// <summary>A scene of a catalogue made for the test.</summary>
    public static TestGame Start(SceneCatalogue catalogue, string scene, MemoryStore store, int seed = 1, Action<GameRuntime>? host = null)
    {
        var rt = new GameRuntime(catalogue, store, seed);
        var game = new TestGame(rt, store);
        rt.Log = game.Log.Add;
        GameSetup.Prepare(rt);
        host?.Invoke(rt);
        rt.LoadSceneNow(scene);
        return game;
    }

    /// <summary>The sumo scene with the menu's choices preset.</summary>
    public static TestGame Sumo(int? people, int needBot = 0, bool cups = false, int seed = 1) => Start(Scenes.Sumo, seed, s =>
    {
        if (people is { } p) s.SetInt(Keys.PlayerNumers, p);
        s.SetInt(Keys.NeedBot, needBot);
        if (cups) s.SetInt(Keys.IsCups, 1);
    });

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(Frame);
    }

    /// <summary>Runs frames until game time has gone on by at least this much.</summary>
    public void Seconds(float seconds)
    {
        double end = Runtime.Time.Time + seconds - 1e-6;
        int guard = 0;
        while (Runtime.Time.Time < end && guard++ < 1_000_000) Runtime.RunFrame(Frame);
    }

    /// <summary>Runs real frames (also while paused) until the condition holds, at most that many seconds of frames.</summary>
    public bool Until(Func<bool> condition, float seconds = 120)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(Frame);
        }
        return condition();
    }

    public SumoGameController Controller => Runtime.FindComponent<SumoGameController>()!;

    public SceneObject Object(string name) =>
        Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}' in {Runtime.SceneName}");

    public SceneObject Seat(int seat) => Object(Seats.PlayerNames[seat]);
    public SumoPlayer Wrestler(int seat) => Seat(seat).Get<SumoPlayer>()!;
    public RigidBody2D Body(int seat) => Seat(seat).Get<RigidBody2D>()!;

    public void Hold(int seat, bool held) => Runtime.Input.SetSeatButton(seat, held);

    /// <summary>Presses and releases a UI button by its pointer, like a mouse click.</summary>
    public void Click(SceneObject button)
    {
        var at = button.Position2D;
        Runtime.Ui.PointerDown(9, at);
        Runtime.RunFrame(Frame);
        Runtime.Ui.PointerUp(9, at);
        Runtime.RunFrame(Frame);
    }

    /// <summary>Past the count-in: everybody may move.</summary>
    public void PastStart() => Seconds(MatchController.StartGameDelay + 0.05f);

    /// <summary>Puts a seat's wrestler in the water, as if it had walked off the ring.</summary>
    public void ThrowOff(int seat)
    {
        var o = Seat(seat);
        var dir = SeatStyle.WorldDirection(seat);
        o.Position2D = dir * (SumoArt.RingRadius + 2f);
        Body(seat).Velocity = Vector2.Zero;
    }

    /// <summary>Places a wrestler and turns it to face a direction; it stands still and stops spinning.</summary>
    public void Place(int seat, Vector2 at, Vector2 facing)
    {
        var o = Seat(seat);
        o.Position2D = at;
        o.Angle = SumoScene.FacingAngle(facing);
        Body(seat).Velocity = Vector2.Zero;
        Body(seat).AngularVelocity = 0;
    }

    public int[] Points() => Keys.NewCount.Select(k => Store.GetInt(k)).ToArray();
}
