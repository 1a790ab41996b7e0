using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>Removes its object <see cref="LifeTime"/> seconds after its first frame (explosions, puffs,
/// floating texts). With 0 it goes at the end of its first frame.</summary>
public sealed class DestroyByTime : Behaviour
{
    public float LifeTime;

    protected override void OnStart() => Destroy(Object, LifeTime);
}

/// <summary>Removes whatever enters its 3D trigger region.</summary>
public sealed class DestroyObjectOnTrigger : Behaviour
{
    protected override void OnTriggerEnter3D(Collider3D other)
    {
        if (other.IsAlive) Destroy(other.Object);
    }
}

/// <summary>
/// A flat drop shadow for a sprite: a dark, see-through copy of the caster's picture drawn just behind it
/// at a fixed world offset, whichever way the caster turns. The picture is copied once; later changes of
/// the caster's sprite are not followed.
/// </summary>
public sealed class Spriteshadow : Behaviour
{
    public static readonly Color ShadowColor = new(0, 0, 0, 70 / 255f);

    public Vector2 offset = new(-0.01f, -0.01f);
    /// <summary>Size of the shadow against the caster: below 1 for things high above the ground.</summary>
    public float scale = 1f;
    public SpriteDrawer? sprRendCaster;
    public SpriteDrawer? sprRendShadow;
    public SceneObject? transCaster;
    public SceneObject? transShadow;

    protected override void OnStart()
    {
        transCaster = Object;
        transShadow = Runtime.CreateObject("shadow", Object);
        transShadow.LocalRotation = Quaternion.Identity;
        transShadow.LocalScale = new Vector3(scale, scale, 1);
        sprRendCaster = Get<SpriteDrawer>();
        sprRendShadow = transShadow.Add(new SpriteDrawer
        {
            SortingLayer = sprRendCaster?.SortingLayer ?? 0,
            SortingOrder = (sprRendCaster?.SortingOrder ?? 0) - 1,
            Color = ShadowColor,
            Sprite = sprRendCaster?.Sprite,
            Size = sprRendCaster?.Size ?? Vector2.One,
        });
        Place();
    }

    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        if (transShadow == null || transCaster == null) return;
        var p = transCaster.Position;
        transShadow.Position = new Vector3(p.X + offset.X, p.Y + offset.Y, 0);
    }
}

/// <summary>Keeps its object's world rotation as it was when created, while its parent turns (labels
/// and gauges on turning things).</summary>
public sealed class freezeRotationChild : Behaviour
{
    public Quaternion iniRot = Quaternion.Identity;

    protected override void OnCreated() => iniRot = Object.Rotation;

    protected override void OnAfterFrame() => Object.Rotation = iniRot;
}

/// <summary>Fits the main camera to the screen's shape so that the visible width stays
/// <see cref="horizontalResolution"/> / 100 world units (19.2 with the default) whatever the aspect.</summary>
public sealed class CameraManager : Behaviour
{
    public float horizontalResolution = 1920;

    /// <summary>Half the visible height for that width on a screen of that size; null for a screen
    /// without a usable shape.</summary>
    public static float? HalfHeight(float horizontalResolution, float screenWidth, float screenHeight)
    {
        float size = horizontalResolution / (screenWidth / screenHeight) / 200f;
        return float.IsFinite(size) && size > 0 ? size : null;
    }

    protected override void OnStart() => Fit();

    protected override void OnAfterFrame() => Fit();

    private void Fit()
    {
        // The game draws into a fixed canvas, letterboxed into the window: the canvas is the screen.
        if (Runtime.MainCamera is { } cam && HalfHeight(horizontalResolution, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight) is { } size)
            cam.OrthographicSize = size;
    }
}

/// <summary>Fades its sprite slowly towards <see cref="NewColor"/> (transparent white), a little of the
/// remaining way each frame: shell holes and tyre marks that wear off the ground.</summary>
public sealed class HoleScript : Behaviour
{
    /// <summary>Share of the remaining way covered per frame.</summary>
    public const float FadePerFrame = 0.001f;

    public Color NewColor = new(1, 1, 1, 0);
    public SpriteDrawer? MyColor;

    protected override void OnStart() => MyColor = Get<SpriteDrawer>();

    protected override void OnFrame()
    {
        if (MyColor is { } d) d.Color = Color.Lerp(d.Color, NewColor, FadePerFrame);
    }
}

/// <summary>Holds the reel show it belongs to and does nothing else.</summary>
public sealed class ScrollScript : Behaviour
{
    /// <summary>The tournament's reel show.</summary>
    public Behaviour? CS;
}
