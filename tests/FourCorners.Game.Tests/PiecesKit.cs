using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Tests;

/// <summary>A runtime readied as the game readies it (layers included), with one scene the test builds.</summary>
internal static class Pieces
{
    public const float Frame = 1f / 60f;

    public static GameRuntime Scene(Action<GameRuntime> build, int seed = 1)
    {
        var rt = new GameRuntime(new SceneCatalogue().Add("Pieces", build), new MemoryStore(), seed) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.Physics.Gravity = Vector2.Zero;
        rt.LoadSceneNow("Pieces");
        return rt;
    }

    public static void Frames(this GameRuntime rt, int n, float frame = Frame)
    {
        for (int i = 0; i < n; i++) rt.RunFrame(frame);
    }

    /// <summary>Runs frames of that length until game time has gone on by at least this much.</summary>
    public static void Seconds(this GameRuntime rt, float seconds, float frame = Frame)
    {
        double end = rt.Time.Time + seconds - 1e-6;
        int guard = 0;
        while (rt.Time.Time < end && guard++ < 1_000_000) rt.RunFrame(frame);
    }

    /// <summary>A small round thing at a point, with or without a body of its own.</summary>
    public static SceneObject Thing(GameRuntime rt, string name, Vector3 at, int layer = 0, bool body = true, float radius = 0.2f)
    {
        var o = rt.CreateObject(name, at);
        o.Layer = layer;
        if (body) o.Add(new RigidBody2D { GravityScale = 0 });
        o.Add(new CircleCollider2D { Radius = radius });
        return o;
    }
}
