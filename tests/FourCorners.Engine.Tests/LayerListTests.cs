/*
 * Tests named collision layers: how a list is built and refused, how it decides who collides, how
 * it is restored for each scene, and how masks and ray casts use it. SeaLayers supplies the list
 * and Sea the running game, in which a ball must pass a wall to reach a ship. The list is loaded
 * into the runtime before the first scene, because the scene's builder looks layers up by name.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class LayerListTests
{
    private const int Ships = 11, Balls = 12;

    /// <summary>
    /// MeetsOnly cuts the ball off from other layers, Default included, but leaves the ship's own
    /// meetings with Default as they were.
    /// </summary>
    private static LayerList SeaLayers() => new LayerList().Add(Ships, "Ship").Add(Balls, "CannonBall").MeetsOnly("CannonBall", "Ship");

    /// <summary>Two scenes of one game: "Sea" has a ball flying right at a wall (x = 2) and a ship behind
    /// it (x = 5); "Other" changes nothing.</summary>
    private static (GameRuntime Rt, List<string> Heard) Sea()
    {
        var heard = new List<string>();
        var cat = new SceneCatalogue();
        cat.Add("Sea", rt =>
        {
            // Without gravity the ball keeps to y = 0 and flies straight at the wall and the ship.
            rt.Physics.Gravity = Vector2.Zero;
            Make.Box(Make.Object(rt, "Wall", 2, 0), 0.5f, 4);
            var ship = Make.Object(rt, "Ship", 5, 0);
            ship.Layer = rt.Layers.NameToLayer("Ship");
            Make.Box(ship, 1, 4);
            var ball = Make.Object(rt, "Ball", 0, 0);
            ball.Layer = rt.Layers.NameToLayer("CannonBall");
            Make.Body(ball).Velocity = new Vector2(8, 0);
            Make.Circle(ball, 0.2f);
            Make.Recorder(ball).OnEvent = (_, e) => heard.Add(e);
        });
        cat.Add("Other", _ => { });
        var rt = new GameRuntime(cat) { Log = _ => { } };
        // Must come before LoadSceneNow, since the "Sea" builder calls NameToLayer for both names.
        rt.Layers.Load(SeaLayers());
        rt.LoadSceneNow("Sea");
        return (rt, heard);
    }

    [Fact]
    public void A_layer_that_meets_only_ships_passes_the_wall_and_strikes_the_ship()
    {
        var (rt, heard) = Sea();
        rt.Frames(60);
        Assert.Equal(new[] { "begin Ship" }, heard);
        // The wall is centred at 2 and 0.5 wide, so its far face is at 2.25 and the ball has truly
        // gone through.
        Assert.True(rt.Find("Ball")!.Position.X > 2.5f);
        Assert.False(rt.Layers.Collides(Balls, LayerTable.Default));
        Assert.True(rt.Layers.Collides(Ships, LayerTable.Default));
    }

    [Fact]
    public void Every_scene_starts_with_the_projects_list_whatever_the_scene_before_changed()
    {
        var (rt, heard) = Sea();
        // Changes the running scene's table, not the loaded list, so the ball now stops at the
        // wall until a scene load restores the list.
        rt.Layers.SetCollision(Balls, LayerTable.Default, true);
        rt.Frames(60);
        Assert.Equal(new[] { "begin Wall" }, heard);

        heard.Clear();
        rt.ReloadScene();
        rt.Frames(60);
        Assert.Equal(new[] { "begin Ship" }, heard);

        // "Other" touches no layers, so what is read below comes from the project's list and the
        // built-in layers.
        rt.LoadScene("Other");
        rt.Frames(1);
        Assert.False(rt.Layers.Collides(Balls, LayerTable.Default));
        Assert.Equal(Ships, rt.Layers.NameToLayer("Ship"));
        Assert.Equal("CannonBall", rt.Layers.LayerToName(Balls));
        Assert.Equal(LayerTable.IgnoreRaycast, rt.Layers.NameToLayer("Ignore Raycast"));
    }

    [Fact]
    public void Masks_are_built_from_names_and_unknown_names_add_nothing()
    {
        var t = new LayerTable(SeaLayers());
        // Layers 11 and 12 give 2048 + 4096 = 6144; "Nope" contributes no bit.
        Assert.Equal((1 << Ships) | (1 << Balls), t.GetMask("Ship", "CannonBall", "Nope"));
        Assert.Equal(~(1 << Ships), t.AllBut("Ship"));
        // An unknown name clears no bit, so all 32 stay set, which as an int is -1.
        Assert.Equal(-1, t.AllBut("Nope"));
    }

    /// <summary>
    /// Each row holds a function instead of a finished list, because building the list is what
    /// throws; it has to happen inside the test.
    /// </summary>
    public static TheoryData<Func<LayerList>, string> Mistakes => new()
    {
        { () => new LayerList().Add(8, "Tank").Add(9, "Tank"), "'Tank' is used twice" },
        { () => new LayerList().Add(8, "Tank").Add(8, "Ship"), "layer 8 is already 'Tank'" },
        { () => new LayerList().Add(2, "Ship"), "layer 2 is already 'Ignore Raycast'" },
        { () => new LayerList().Add(32, "Ship"), "0 to 31" },
        { () => new LayerList().Add(8, " "), "needs a name" },
        { () => new LayerList().Add(8, "Tank").Ignore("Tank", "Tanks"), "no layer named 'Tanks'" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_faulty_list_is_refused_when_it_is_built_with_what_is_wrong(Func<LayerList> build, string message)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so a list may use a more
        // specific one for a bad number.
        var e = Assert.ThrowsAny<ArgumentException>(build);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Ray_casts_without_a_mask_look_through_the_ignore_raycast_layer()
    {
        var s = new PhysicsScene(rt =>
        {
            var screen = Make.Object(rt, "Screen", 2, 0);
            screen.Layer = LayerTable.IgnoreRaycast;
            Make.Box(screen, 1, 1);
            Make.Box(Make.Object(rt, "Wall", 5, 0), 1, 1);
        });
        s.Run();
        // The screen at x = 2 is nearer than the wall at x = 5, so hitting the wall proves that
        // the screen was skipped.
        Assert.Equal("Wall", s.Physics.RayCast(Vector2.Zero, Vector2.UnitX).Object?.Name);
        // A mask of -1 has all bits set, the ignore-raycast layer's too, so the nearer screen is
        // hit.
        Assert.Equal("Screen", s.Physics.RayCast(Vector2.Zero, Vector2.UnitX, layerMask: -1).Object?.Name);
        Assert.DoesNotContain(s.Physics.OverlapCircleAll(new Vector2(2, 0), 0.2f), c => c.Object.Name == "Screen");
    }
}
