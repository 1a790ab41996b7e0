using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FourCorners.Desktop.Audio;
using FourCorners.Desktop.Input;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using FourCorners.Game;
using FourCorners.Game.Art;
using Raylib_cs;
using Color = FourCorners.Engine.Color;

namespace FourCorners.Desktop.Bench;

/// <summary>
/// Measures the renderer: a stress scene (500 sprites, 200 circles, 50 labels, 4 joysticks) and an empty
/// scene, both through the 1920×1080 canvas, and the time from process start to the first frame drawn.
/// Not part of the player catalogue.
/// </summary>
public static class Benchmark
{
    public const string Stress = "Stress";
    public const string Empty = "Empty";

    public static SceneCatalogue Catalogue() => new SceneCatalogue().Add(Stress, BuildStress).Add(Empty, BuildEmpty);

    public static int Run(Renderer renderer, SoundPlayer sound)
    {
        var runtime = new GameRuntime(Catalogue());
        GameSetup.Prepare(runtime);
        runtime.LoadSceneNow(Stress);
        DeviceReader.FillHints(runtime);
        Frame(runtime, renderer, sound);
        double startup = WindowHost.StartupMilliseconds();
        Measure(runtime, renderer, sound, 1.0); // warm-up
        double stress = Measure(runtime, renderer, sound, 5.0);
        runtime.LoadSceneNow(Empty);
        Measure(runtime, renderer, sound, 0.5);
        double empty = Measure(runtime, renderer, sound, 3.0);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"startupMs\":{startup:F0},\"stressFps\":{stress:F1},\"emptyFps\":{empty:F1},\"window\":\"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}\",\"sprites\":{renderer.Atlas.SpriteCount},\"pages\":{renderer.Atlas.PageCount}}}"));
        return 0;
    }

    private static void Frame(GameRuntime runtime, Renderer renderer, SoundPlayer sound)
    {
        runtime.RunFrame(1f / 60);
        sound.Update(runtime);
        renderer.DrawFrame(runtime);
    }

    private static double Measure(GameRuntime runtime, Renderer renderer, SoundPlayer sound, double seconds)
    {
        var sw = Stopwatch.StartNew();
        long frames = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Frame(runtime, renderer, sound);
            frames++;
        }
        return frames / sw.Elapsed.TotalSeconds;
    }

    private static void BuildEmpty(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Add(new Camera());
    }

    private static void BuildStress(GameRuntime rt)
    {
        BuildEmpty(rt);
        var rng = new SeededRandom(7);
        var shapes = new[] { CommonSprites.Tile, CommonSprites.Star, CommonSprites.Blobs[0], CommonSprites.Blobs[1], CommonSprites.Blobs[2], CommonSprites.Blobs[3] };
        for (int i = 0; i < 500; i++)
        {
            var o = rt.CreateObject("Sprite");
            o.Position = new Vector3(rng.Range(-9.4f, 9.4f), rng.Range(-5.2f, 5.2f), 0);
            float s = rng.Range(0.4f, 1.1f);
            o.LocalScale = new Vector3(s, s, 1);
            o.Add(new SpriteDrawer { Sprite = shapes[i % shapes.Length], Color = i % 6 < 2 ? Palette.Seats[i % 4] : Color.White, SortingOrder = i % 7 });
            o.Add(new Game.Shell.Spin { Speed = rng.Range(-90f, 90f) });
        }
        var circle = Sprite.Simple("Circle", ShapeKind.Circle, new Vector2(0.5f));
        for (int i = 0; i < 200; i++)
        {
            var o = rt.CreateObject("Circle");
            o.Position = new Vector3(rng.Range(-9.4f, 9.4f), rng.Range(-5.2f, 5.2f), 0);
            o.Add(new SpriteDrawer { Sprite = circle, Color = Palette.Seats[i % 4], SortingOrder = 8 });
            o.Add(new Wander { Phase = rng.Range(0f, 6.28f) });
        }
        for (int i = 0; i < 50; i++)
            UiKit.Label(rt, $"Label {i} · score {i * 37}", new Vector2(rng.Range(150f, 1770f), rng.Range(60f, 1020f)), 34, width: 400);
        for (int seat = 0; seat < 4; seat++)
            UiKit.Joystick(rt, seat, new Vector2(seat % 2 == 0 ? 200 : 1720, seat < 2 ? 880 : 200), 250);
    }

    private sealed class Wander : Behaviour
    {
        public float Phase;
        protected override void OnFrame()
        {
            Phase += Time.DeltaTime;
            Object.Translate(new Vector3(MathF.Cos(Phase * 1.3f), MathF.Sin(Phase * 1.7f), 0) * Time.DeltaTime);
        }
    }
}
