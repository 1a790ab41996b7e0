/*
 * Fills a GameRuntime supplied by the caller with one fixed arena. Build does the work in a single
 * pass: gravity and camera first, then ground, walls, crates, seat figures and saw, and last the
 * pieces of the bonus plane. Wall is its helper for the border tiles. The positions are literals
 * or draws from a generator with a constant seed, so each build places things alike.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>
/// A look at the bonus plane at work: a sandy arena with walls, crates and seat figures, two drop markers
/// and a saw; the plane comes in from the left. Not in the game's catalogue: tests run it headless, and a
/// throwaway window run can take its picture.
/// </summary>
public static class PlaneShowcase
{
    public const string Name = "PlaneShowcase";
    private static readonly Color Sand = Color.FromHex("#E2C98F");
    private static readonly Color SandDark = Color.FromHex("#D4B878");
    private static readonly Color Stone = Color.FromHex("#8D8A93");

    public static void Build(GameRuntime rt)
    {
        rt.Physics.Gravity = Vector2.Zero;
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Add(new Camera { Background = Sand });
        cam.Add(new CameraManager());

        // Each patch takes three draws in a fixed order: x, y, then size. An extra draw in between
        // would shift all the patches after it.
        var cr = new SeededRandom(11);
        for (int i = 0; i < 26; i++)
        {
            var patch = rt.CreateObject("Patch", new Vector3(cr.Range(-9f, 9f), cr.Range(-5f, 5f), 0));
            float s = cr.Range(0.8f, 2.2f);
            patch.LocalScale = new Vector3(s * 1.6f, s, 1);
            patch.Add(new SpriteDrawer { Sprite = CommonSprites.SoftDot, Color = SandDark.WithAlpha(0.6f), SortingOrder = 1 });
        }
        for (int i = -9; i <= 9; i++)
        {
            Wall(rt, new Vector2(i, 5.05f));
            Wall(rt, new Vector2(i, -5.05f));
        }
        // The side columns stop at 4 because the rows at 5.05 already close the corners.
        for (int j = -4; j <= 4; j++)
        {
            Wall(rt, new Vector2(-9.1f, j));
            Wall(rt, new Vector2(9.1f, j));
        }
        foreach (var p in new[] { new Vector2(-2.5f, 1.8f), new Vector2(-2.5f, 2.8f), new Vector2(4.5f, -2f), new Vector2(1f, -3.4f) })
        {
            var crate = rt.CreateObject("Crate", new Vector3(p, 0));
            crate.Add(new SpriteDrawer { Sprite = Games.Race.RaceArt.CrateBox, SortingOrder = 10 });
            crate.Add(new BoxCollider2D());
        }
        var seats = new[] { new Vector2(-6.5f, 3.2f), new Vector2(6.5f, 3.2f), new Vector2(-6.5f, -3.2f), new Vector2(6.5f, -3.2f) };
        // One index picks the name, the position and the blob, so the order of the seats array
        // decides who stands where.
        for (int seat = 0; seat < seats.Length; seat++)
            rt.CreateObject(Seats.PlayerNames[seat], new Vector3(seats[seat], 0)).Add(new SpriteDrawer { Sprite = CommonSprites.Blobs[seat], SortingOrder = 20 });
        SawBlade.Create(rt, new Vector3(-5.6f, -0.4f, 0), 0.55f, sortingOrder: 12);

        // One box already down, where an earlier plane left it.
        var landed = rt.Instantiate(BonusPlane.Box, new Vector3(2.6f, 2.4f, 0), Quaternion.Identity);
        // Relies on the Box template carrying a BoxDrop; without one this line throws.
        landed.Get<BoxDrop>()!.FallTime = 0.01f;

        BonusPlane.Marker(rt, Tags.SpawnPos, new Vector2(-1.6f, 0), new Vector2(1, 6));
        BonusPlane.Marker(rt, Tags.SpawnPos, new Vector2(5.5f, 0), new Vector2(1, 6));
        // The finish markers stand outside the side walls at 9.1. The plane starts at x -11.5,
        // between the left marker and the left wall.
        BonusPlane.Marker(rt, Tags.Finish, new Vector2(-13.5f, 0), new Vector2(1, 14));
        BonusPlane.Marker(rt, Tags.Finish, new Vector2(13.5f, 0), new Vector2(1, 14));
        rt.Instantiate(BonusPlane.Plane(), new Vector3(-11.5f, 0.6f, 0), Angles.ToRotation(-4));
    }

    /// <summary>
    /// Sorting order 5 puts walls between the patches at 1 and the crates at 10.
    /// </summary>
    private static void Wall(GameRuntime rt, Vector2 at)
    {
        var w = rt.CreateObject("Wall", new Vector3(at, 0));
        w.Add(new SpriteDrawer { Sprite = CommonSprites.Tile, Color = Stone, SortingOrder = 5 });
        w.Add(new BoxCollider2D());
    }
}
