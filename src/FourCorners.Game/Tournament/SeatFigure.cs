/*
 * Assembles a character from sprite parts under one root object and animates it by calculation
 * instead of stored keyframes. The constructor creates the parts, registers one clip per entry of
 * Clips and applies the rest pose. While a clip plays, its callback passes the clip's name and
 * time to PoseAt, which picks a pose function, and Apply writes the resulting FigurePose to the
 * parts. Pose functions depend only on time and start from FigurePose.Rest, so moments can be
 * sampled in any order. A new clip needs both an entry in Clips and a case in PoseAt.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Tournament;

/// <summary>One moment of a figure's animation, relative to its rest pose.</summary>
public struct FigurePose
{
    /// <summary>
    /// World units, added to the place where the feet stand at rest.
    /// </summary>
    public Vector2 Offset;
    /// <summary>Whole-body tilt in degrees about the middle of the body.</summary>
    public float Angle;
    public Vector2 Scale;
    /// <summary>Arm angles in degrees: 0 hangs down, -180/180 points straight up.</summary>
    public float ArmL, ArmR;
    /// <summary>
    /// HeadTilt is in degrees on top of the body's tilt; a positive HeadDrop lowers the head.
    /// </summary>
    public float HeadTilt, HeadDrop;
    /// <summary>
    /// Sad swaps the smile for the frown. Both flags are false in the rest pose, so a clip has to
    /// ask for them.
    /// </summary>
    public bool Sad, Crown;

    /// <summary>
    /// Poses must start here and not from default: a default FigurePose has a Scale of zero, which
    /// would shrink the figure to nothing.
    /// </summary>
    public static FigurePose Rest => new() { Scale = Vector2.One, ArmL = -12, ArmR = 12 };
}

/// <summary>
/// A scoreboard figure: a round-headed character in its seat's colour with the seat's own chest mark,
/// and the tweens it plays by name. Built in world units with its feet at the object's position.
/// </summary>
public sealed class SeatFigure
{
    /// <summary>
    /// Height of the tilting point above the feet, before the pose's scale is applied.
    /// </summary>
    private const float BodyMiddle = 1.1f;
    private readonly SceneObject _root, _head, _armL, _armR, _crown;
    private readonly SpriteDrawer _smile, _frown;
    /// <summary>
    /// Rest positions of the root and the head. Apply measures from these and not from the current
    /// positions, so repeated calls do not add up.
    /// </summary>
    private readonly Vector3 _base, _headBase;

    public SceneObject Root => _root;
    public AnimationPlayer Player { get; }

    private SeatFigure(GameRuntime rt, int seat, Vector3 feet)
    {
        var colour = Palette.Seats[seat];
        var skin = SkinOf(seat);
        _base = feet;
        _root = rt.CreateObject("Figure" + Shell.Seats.Names[seat], feet);

        // Sorting orders run from back to front: legs 30, body 31, chest mark 32, arms 33, head
        // 34, mouth 35, crown 36. A new part has to fit into this sequence.
        Part("LegL", _root, new Vector3(-0.26f, 0.22f, 0), Leg, colour.Darker(0.6f), 30);
        Part("LegR", _root, new Vector3(0.26f, 0.22f, 0), Leg, colour.Darker(0.6f), 30);
        Part("Body", _root, new Vector3(0, 1.0f, 0), BodySprite, colour, 31);
        Part("Mark", _root, new Vector3(0, 0.95f, 0), ChestMarks[seat], Color.White, 32);

        _armL = ArmPivot("ArmL", new Vector3(-0.52f, 1.45f, 0), colour);
        _armR = ArmPivot("ArmR", new Vector3(0.52f, 1.45f, 0), colour);

        // Mouths and crown are children of the head, so they follow its tilt and drop without
        // being posed themselves.
        _headBase = new Vector3(0, 2.2f, 0);
        _head = rt.CreateObject("Head", _headBase, _root);
        _head.Add(new SpriteDrawer { Sprite = Head, Color = skin, SortingOrder = 34 });
        // Both mouths sit in the same place; Apply shows exactly one of them.
        _smile = Part("Smile", _head, Vector3.Zero, Smiles[seat], Color.White, 35).Get<SpriteDrawer>()!;
        _frown = Part("Frown", _head, Vector3.Zero, Frowns[seat], Color.White, 35).Get<SpriteDrawer>()!;
        _crown = Part("Crown", _head, new Vector3(0, 0.62f, 0), Crown, Palette.Gold, 36);

        // The player must exist before AddClips fills it, and Apply comes last because it touches
        // the arms, head, mouths and crown made above.
        Player = _root.Add(new AnimationPlayer());
        AddClips();
        Apply(FigurePose.Rest);
    }

    public static SeatFigure Build(GameRuntime rt, int seat, Vector3 feet) => new(rt, seat, feet);

    private SceneObject ArmPivot(string name, Vector3 shoulder, Color colour)
    {
        // The empty pivot sits at the shoulder and the arm hangs 0.36 below it, so turning the
        // pivot swings the arm from the shoulder. Turning the sprite itself would spin it about
        // its own centre.
        var pivot = _root.Runtime.CreateObject(name, shoulder, _root);
        Part("Arm", pivot, new Vector3(0, -0.36f, 0), Arm, colour.Darker(0.85f), 33);
        return pivot;
    }

    private static SceneObject Part(string name, SceneObject parent, Vector3 at, Sprite sprite, Color tint, int order)
    {
        var o = parent.Runtime.CreateObject(name, at, parent);
        o.Add(new SpriteDrawer { Sprite = sprite, Color = tint, SortingOrder = order });
        return o;
    }

    /// <summary>
    /// Writes each posed value afresh, so nothing is left over from an earlier clip, such as a
    /// frown or a crown.
    /// </summary>
    public void Apply(in FigurePose p)
    {
        var scale = new Vector3(p.Scale, 1);
        var rot = Angles.ToRotation(p.Angle);
        // Tilts turn about the middle of the body rather than the feet, so flips stay on the pedestal.
        var middle = new Vector3(0, BodyMiddle * p.Scale.Y, 0);
        // The shift cancels the movement that turning about the feet would give the middle. At 180
        // degrees and scale 1 the middle goes from 1.1 to -1.1, so the root is raised by 2.2 and
        // the middle stays at 1.1.
        var pivotShift = middle - Vector3.Transform(middle, rot);
        _root.LocalPosition = _base + new Vector3(p.Offset, 0) + pivotShift;
        _root.LocalRotation = rot;
        _root.LocalScale = scale;
        _armL.LocalRotation = Angles.ToRotation(p.ArmL);
        _armR.LocalRotation = Angles.ToRotation(p.ArmR);
        _head.LocalPosition = _headBase - new Vector3(0, p.HeadDrop, 0);
        _head.LocalRotation = Angles.ToRotation(p.HeadTilt);
        _smile.Visible = !p.Sad;
        _frown.Visible = p.Sad;
        _crown.Get<SpriteDrawer>()!.Visible = p.Crown;
    }

    /// <summary>The pose a clip shows at its time, for tests and for the clips themselves.</summary>
    public FigurePose PoseAt(string clip, float t) => clip switch
    {
        "WinDance1" => Hops(t),
        "WinDance2" => Twirl(t),
        "WinDance3" => SwayWave(t),
        "WinDance4" => Flip(t),
        "WinDance5" => FistPump(t),
        "SadAnimation1" => Slump(t),
        "SadAnimation2" => HeadShake(t),
        "SadAnimation3" => Topple(t),
        "Winner" => Champion(t),
        _ => FigurePose.Rest,
    };

    /// <summary>
    /// Each dance's length, and Winner's, must equal the constant L in its pose function. A shorter
    /// length here would cut the movement off before it settles or closes its loop. A name without
    /// a case in PoseAt just shows the rest pose.
    /// </summary>
    public static readonly (string Name, float Length, bool Loop)[] Clips =
    {
        ("WinDance1", 1.8f, false), ("WinDance2", 1.6f, false), ("WinDance3", 1.9f, false),
        ("WinDance4", 1.3f, false), ("WinDance5", 1.8f, false),
        ("SadAnimation1", 1.6f, false), ("SadAnimation2", 1.8f, false), ("SadAnimation3", 1.6f, false),
        ("Winner", 1.2f, true),
    };

    private void AddClips()
    {
        foreach (var (name, length, loop) in Clips)
        {
            string n = name;
            // The pose is worked out from the clip's own time t, so a skipped frame changes
            // nothing in later poses.
            Player.Add(new AnimationClip(n, length, (_, t) => Apply(PoseAt(n, t)), loop));
        }
    }

    // ---- the dances ------------------------------------------------------------------------

    /// <summary>Rises from 0 at the ends of a clip to 1 inside it, so every dance settles back to rest.</summary>
    private static float Envelope(float t, float length, float edge = 0.15f) =>
        Math.Clamp(MathF.Min(t / edge, (length - t) / edge), 0f, 1f);

    /// <summary>
    /// Eases from 0 to 1 with no speed at either end: 0.25 gives about 0.16 and 0.5 gives 0.5.
    /// Input is clamped, so callers may pass times before the start or after the end of a movement.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    private static FigurePose Hops(float t)
    {
        // Three hops of 0.6 fill the 1.8 seconds exactly, so the last landing falls on the clip's
        // end.
        const float L = 1.8f, hop = 0.6f;
        float e = Envelope(t, L);
        float phase = (t % hop) / hop;
        float lift = MathF.Sin(MathF.PI * phase);
        // The fourth power keeps the squash close to the ground: it is 1 at a lift of 0 but only
        // 0.06 at a lift of 0.5.
        float squash = MathF.Pow(1 - lift, 4) * e;
        var p = FigurePose.Rest;
        p.Offset = new Vector2(0, 0.85f * lift * e);
        p.Scale = new Vector2(1 + 0.18f * squash, 1 - 0.18f * squash);
        // At full envelope the arms swing between 102 degrees on the ground and 162 at the top of
        // a hop.
        p.ArmL = -12 - 150 * e * (0.6f + 0.4f * lift);
        p.ArmR = 12 + 150 * e * (0.6f + 0.4f * lift);
        return p;
    }

    private static FigurePose Twirl(float t)
    {
        const float L = 1.6f;
        float e = Envelope(t, L);
        var p = FigurePose.Rest;
        // Two turns on the spot: the width folds through zero as the figure shows its back.
        float turn = MathF.Cos(2 * MathF.PI * 2 * Smooth(t / L));
        // A negative width mirrors the figure. The cosine is 1 at both ends of the clip, so the
        // width needs no envelope to return to rest.
        p.Scale = new Vector2(turn, 1 + 0.05f * e);
        // The absolute sine gives two small hops, one for each turn.
        p.Offset = new Vector2(0, 0.3f * MathF.Abs(MathF.Sin(2 * MathF.PI * t / L)) * e);
        // 12 plus 78 makes 90 degrees, so the arms stretch out level.
        p.ArmL = -12 - 78 * e;
        p.ArmR = 12 + 78 * e;
        return p;
    }

    private static FigurePose SwayWave(float t)
    {
        // The beat is a third of the clip, giving three full sways.
        const float L = 1.9f, beat = 0.633f;
        float e = Envelope(t, L);
        float s = MathF.Sin(2 * MathF.PI * t / beat);
        var p = FigurePose.Rest;
        p.Angle = 12 * s * e;
        // The head leans against the body's tilt, which keeps the face nearly upright.
        p.HeadTilt = -10 * s * e;
        // Both arms move the same way with the beat: at s = 1 they stand at -182 and 122, at s =
        // -1 at -122 and 182.
        p.ArmL = -12 - e * (140 + 30 * s);
        p.ArmR = 12 + e * (140 - 30 * s);
        p.Offset = new Vector2(0.25f * s * e, 0);
        return p;
    }

    private static FigurePose Flip(float t)
    {
        const float L = 1.3f;
        float phase = Math.Clamp(t / L, 0, 1);
        var p = FigurePose.Rest;
        // Two half-sine dips, before take-off and on landing, each taking 15% of the clip and
        // returning to 0.
        float crouch = phase < 0.15f ? MathF.Sin(MathF.PI * phase / 0.15f) : phase > 0.85f ? MathF.Sin(MathF.PI * (1 - phase) / 0.15f) : 0;
        // The flight runs from phase 0.12 to 0.88, so it overlaps the end of the first crouch and
        // the start of the second.
        float air = Smooth((phase - 0.12f) / 0.76f);
        // The parabola 4a(1 - a) is 0 at both ends and 1 in the middle, so the jump peaks at 1.4
        // units.
        p.Offset = new Vector2(0, 1.4f * 4 * air * (1 - air));
        // A full turn ends in the starting attitude, which is why this dance needs no envelope.
        p.Angle = 360 * air;
        p.Scale = new Vector2(1 + 0.15f * crouch, 1 - 0.22f * crouch);
        float tuck = MathF.Sin(MathF.PI * air);
        p.ArmL = -12 - 120 * tuck;
        p.ArmR = 12 + 120 * tuck;
        return p;
    }

    private static FigurePose FistPump(float t)
    {
        const float L = 1.8f, pump = 0.45f;
        float e = Envelope(t, L);
        // The absolute sine repeats every 0.45 seconds, making four pumps. The right arm moves
        // between 132 and 177 degrees.
        float k = MathF.Abs(MathF.Sin(MathF.PI * t / pump));
        var p = FigurePose.Rest;
        p.ArmR = 12 + e * (120 + 45 * k);
        p.ArmL = -12 - e * 40; // hand on the hip
        // Between pumps the body sinks by 0.12, and it is back at full height when the fist is
        // highest.
        p.Offset = new Vector2(0, -0.12f * (1 - k) * e);
        p.Scale = new Vector2(1 + 0.06f * k * e, 1 + 0.04f * k * e);
        p.HeadTilt = -8 * k * e;
        p.HeadDrop = 0.05f * (1 - k) * e;
        return p;
    }

    private static FigurePose Slump(float t)
    {
        // The slump is complete at 0.9 seconds and then holds; unlike the dances it does not
        // return to rest.
        float u = Smooth(t / 0.9f);
        var p = FigurePose.Rest;
        p.Sad = true;
        p.Scale = new Vector2(1 + 0.05f * u, 1 - 0.16f * u);
        p.HeadDrop = 0.25f * u;
        p.HeadTilt = 18 * u;
        p.ArmL = -12 + 10 * u;
        p.ArmR = 12 - 10 * u;
        p.Angle = 4 * u;
        return p;
    }

    private static FigurePose HeadShake(float t)
    {
        float u = Smooth(t / 0.3f);
        // The shaking fades out between 1.2 and 1.8 seconds, but the head drop does not, so the
        // clip ends with the head centred and still lowered.
        float fade = 1 - Smooth((t - 1.2f) / 0.6f);
        var p = FigurePose.Rest;
        p.Sad = true;
        p.HeadTilt = 20 * MathF.Sin(2 * MathF.PI * t / 0.55f) * u * fade;
        p.HeadDrop = 0.12f * u;
        p.ArmL = -4;
        p.ArmR = 4;
        p.Scale = new Vector2(1, 1 - 0.06f * u);
        return p;
    }

    private static FigurePose Topple(float t)
    {
        var p = FigurePose.Rest;
        p.Sad = true;
        // Progress is squared below so the fall gathers speed: halfway, at 0.35 seconds, the
        // figure has tilted only 19.5 of its 78 degrees.
        float fall = Math.Clamp(t / 0.7f, 0, 1);
        // Falls like a plank, then bounces once where it lands.
        float a = fall * fall;
        // Half a sine over 0.35 seconds: the angle goes from -78 to -70 and back, and the clamp
        // holds it at -78 afterwards.
        float bounce = t > 0.7f ? 8 * MathF.Sin(MathF.PI * Math.Clamp((t - 0.7f) / 0.35f, 0, 1)) : 0;
        p.Angle = -(78 * a - bounce);
        // Apply turns the body about its middle, 1.1 above the feet, so without this drop the
        // fallen figure would float. The middle ends at 0.55, about half the body's width.
        p.Offset = new Vector2(0.3f * a, -0.55f * a);
        p.ArmL = -12 - 60 * a;
        p.ArmR = 12 + 30 * a;
        p.HeadTilt = -10 * a;
        return p;
    }

    /// <summary>
    /// The sines complete whole cycles within L, so the last moment matches the first and the loop
    /// shows no jump. Two leaps fit in one loop.
    /// </summary>
    private static FigurePose Champion(float t)
    {
        const float L = 1.2f;
        float phase = (t % L) / L;
        float lift = MathF.Abs(MathF.Sin(2 * MathF.PI * phase));
        var p = FigurePose.Rest;
        p.Crown = true;
        p.Offset = new Vector2(0, 0.6f * lift);
        // Lands wide and low at 1.08 by 0.92, and stretches to 1 by 1.1 at the top of a leap.
        p.Scale = new Vector2(1 + 0.08f * (1 - lift), 1 - 0.08f * (1 - lift) + 0.1f * lift);
        float wave = 18 * MathF.Sin(4 * MathF.PI * phase);
        p.ArmL = -155 + wave;
        p.ArmR = 155 + wave;
        p.HeadTilt = 6 * MathF.Sin(2 * MathF.PI * phase);
        return p;
    }

    // ---- art: built once, shared by every scoreboard ----------------------------------------

    private static Color SkinOf(int seat) => Palette.Seats[seat].Lighter(0.55f);

    private static readonly Sprite Leg = Sprite.Simple("tour-leg", ShapeKind.Capsule, new Vector2(0.32f, 0.55f));
    private static readonly Sprite BodySprite = Sprite.Simple("tour-body", ShapeKind.Capsule, new Vector2(1.15f, 1.5f));
    private static readonly Sprite Arm = Sprite.Simple("tour-arm", ShapeKind.Capsule, new Vector2(0.28f, 0.85f));
    private static readonly Sprite[] ChestMarks = { ChestMark(0), ChestMark(1), ChestMark(2), ChestMark(3) };
    private static readonly Sprite[] Smiles = Faces(happy: true);
    private static readonly Sprite[] Frowns = Faces(happy: false);

    /// <summary>
    /// Each seat needs its own mouths because the crescent is cut with an ellipse in that seat's
    /// skin colour. The head is tinted from the same SkinOf; if the two differed, the cutting
    /// ellipse would show.
    /// </summary>
    private static Sprite[] Faces(bool happy)
    {
        var faces = new Sprite[Shell.Seats.Count];
        for (int seat = 0; seat < faces.Length; seat++)
            faces[seat] = Mouth((happy ? "tour-smile-" : "tour-frown-") + Shell.Seats.Names[seat].ToLowerInvariant(), SkinOf(seat), happy);
        return faces;
    }

    private static readonly Sprite Head = new("tour-head", new Vector2(1.05f, 1.05f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(1.05f, 1.05f), Color.White),
        new SpriteShape(ShapeKind.Ellipse, new Vector2(-0.19f, 0.08f), new Vector2(0.13f, 0.2f), Palette.Ink) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, new Vector2(0.19f, 0.08f), new Vector2(0.13f, 0.2f), Palette.Ink) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(-0.17f, 0.12f), new Vector2(0.05f, 0.05f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0.21f, 0.12f), new Vector2(0.05f, 0.05f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, new Vector2(-0.3f, -0.1f), new Vector2(0.16f, 0.09f), new Color(1, 0.45f, 0.5f, 0.45f)) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, new Vector2(0.3f, -0.1f), new Vector2(0.16f, 0.09f), new Color(1, 0.45f, 0.5f, 0.45f)) { Outline = false });

    /// <summary>A crescent cut from a dark ellipse by one in the skin colour.</summary>
    private static Sprite Mouth(string name, Color skin, bool happy) => new(name, new Vector2(0.5f, 0.4f),
        new SpriteShape(ShapeKind.Ellipse, new Vector2(0, happy ? -0.2f : -0.26f), new Vector2(0.38f, 0.22f), Palette.Ink) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, new Vector2(0, happy ? -0.13f : -0.33f), new Vector2(0.44f, 0.2f), skin) { Outline = false })
    { Outline = false, Shadow = false };

    /// <summary>Red a circle, Blue a square, Green a triangle, Yellow a star: told apart without colour.</summary>
    private static Sprite ChestMark(int seat)
    {
        var kind = seat switch { 0 => ShapeKind.Circle, 1 => ShapeKind.RoundedRectangle, 2 => ShapeKind.Triangle, _ => ShapeKind.Star };
        // A square fills its box, so it is drawn smaller: 0.4 wide it covers 0.16, close to the
        // 0.18 of a circle 0.48 wide.
        var size = seat == 1 ? new Vector2(0.4f, 0.4f) : new Vector2(0.48f, 0.48f);
        return new Sprite("tour-mark-" + seat, new Vector2(0.5f, 0.5f),
            new SpriteShape(kind, Vector2.Zero, size, Color.White) { Thickness = 0.45f, Corner = 0.15f }) { Shadow = false };
    }

    private static readonly Sprite Crown = new("tour-crown", new Vector2(0.8f, 0.55f),
        new SpriteShape(ShapeKind.Triangle, new Vector2(-0.27f, 0.08f), new Vector2(0.26f, 0.4f), Color.White),
        new SpriteShape(ShapeKind.Triangle, new Vector2(0.27f, 0.08f), new Vector2(0.26f, 0.4f), Color.White),
        new SpriteShape(ShapeKind.Triangle, new Vector2(0, 0.12f), new Vector2(0.3f, 0.48f), Color.White),
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, -0.14f), new Vector2(0.76f, 0.24f), Color.White) { Corner = 0.2f },
        new SpriteShape(ShapeKind.Circle, new Vector2(0, -0.14f), new Vector2(0.11f, 0.11f), Palette.Red) { Outline = false });
}
