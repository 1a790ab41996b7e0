using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Ghost;

/// <summary>
/// A ghost. It rises from nothing where it appears, laughs once and hunts: a bot ghost turns towards the
/// nearest stickman its sensor reports and pushes itself along, a person's ghost floats where the seat's
/// stick points. A stickman it touches is caught: it leaves its body behind, is reported to the match, and
/// a new ghost of its seat rises in its place with the driver the stickman had (the person's stick or a
/// bot). Ghosts never wear the "Player" tag, so they neither catch each other nor count as players.
/// </summary>
public class GhostAiPlayer : Behaviour
{
    public const float RiseRate = 1f;
    public const float TurnRate = 10f;
    public const float HuntTurnRate = 7f;
    /// <summary>A bot ghost faster than this is not pushed further; its drag slows it.</summary>
    public const float PushLimit = 3f;

    public bool IsSceneGhost;
    public AudioClip? GhostLaugh;
    private AudioSource? Source;
    public bool IsAIPlayer;
    public bool IsSMove;
    public float MoveSpeed;
    public float Speed;
    private Quaternion LastRotation = Quaternion.Identity;
    public float RotationAngle;
    public string HorizontalAxys = "";
    public string VertivcalAxys = "";
    public Template? DeathStickmanPrefab;
    /// <summary>Person-steered ghosts of the seats, in seat order.</summary>
    public Template?[] GhostPrefab = new Template?[Seats.Count];
    /// <summary>Bot ghosts of the seats (Blue, Green and Yellow are used).</summary>
    public Template?[] GhostPrefabAI = new Template?[Seats.Count];
    private RigidBody2D? rb;
    private Vector3 NormalScale = new(0.35f, 0.35f, 0.35f);
    public GameObjectSens? CheckTarget;
    private SceneObject? Puck;
    private Vector3 targetPosition;
    private float AiSpeed;

    /// <summary>The seat whose stickman this ghost was, or -1 for the first ghost.</summary>
    public int Seat = -1;
    /// <summary>"RED CAUGHT!" where a stickman is caught: a floating text template.</summary>
    public Template? CaughtTextPrefab;

    private Vector2 _lastPosition;
    private bool _stepped;

    /// <summary>How the ghost moved over the last physics step, units per second (a person's ghost is
    /// placed, not pushed, so its body's velocity does not say).</summary>
    public Vector2 Travel { get; private set; }

    /// <summary>The stickman the ghost hunts (bot ghosts).</summary>
    public SceneObject? Target => Puck;

    /// <summary>The ghost's full size.</summary>
    public Vector3 FullScale => NormalScale;

    protected override void OnCreated()
    {
        if (!IsSceneGhost) CheckTarget = Get<GameObjectSens>();
        Source = Get<AudioSource>();
        rb = Get<RigidBody2D>();
        Object.LocalScale = Vector3.Zero;
    }

    protected override void OnStart()
    {
        Source?.PlayOneShot(GhostLaugh);
        AiSpeed = Random.Range(1.8f, 2.5f);
        Speed = Random.Range(1.8f, 2.5f);
        if (rb != null) rb.Drag = Random.Range(0.7f, 1f);
        LastRotation = Object.Rotation;
        _lastPosition = Object.Position2D;
    }

    private Vector2 Stick()
    {
        var s = new Vector2(Runtime.Input.GetAxis(HorizontalAxys), Runtime.Input.GetAxis(VertivcalAxys));
        // Two keys held together float no faster than the stick pushed all the way.
        return s.LengthSquared() > 1 ? Vector2.Normalize(s) : s;
    }

    protected override void OnFrame()
    {
        var scale = Object.LocalScale;
        if (scale != NormalScale)
        {
            var next = Vector3.Lerp(scale, NormalScale, Math.Clamp(Time.DeltaTime * RiseRate, 0, 1));
            // The blend only ever comes closer; the last hair is not worth a frame of its own.
            Object.LocalScale = Vector3.DistanceSquared(next, NormalScale) < 1e-8f ? NormalScale : next;
        }
        if (IsAIPlayer) return;
        var stick = Stick();
        if (stick == Vector2.Zero || !IsSMove)
        {
            Object.Rotation = LastRotation;
            return;
        }
        RotationAngle = MathF.Atan2(-stick.X, stick.Y) * Angles.Rad2Deg;
        Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(RotationAngle), Time.DeltaTime * TurnRate);
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        if (rb != null)
        {
            var here = rb.Position;
            Travel = _stepped ? (here - _lastPosition) / dt : Vector2.Zero;
            _lastPosition = here;
            _stepped = true;
        }
        if (IsSMove && rb != null)
        {
            if (IsAIPlayer) Hunt(dt);
            else
            {
                var stick = Stick();
                if (stick != Vector2.Zero) rb.MovePosition(rb.Position + stick * Speed * dt);
            }
        }
        MoveSpeed = rb?.Speed ?? 0;
        LastRotation = Object.Rotation;
    }

    /// <summary>The bot ghost: turn towards the nearest stickman and push on along its facing.</summary>
    private void Hunt(float dt)
    {
        Puck = CheckTarget?.Puck;
        if (Puck == null) return;
        targetPosition = Puck.Position;
        var to = new Vector2(targetPosition.X, targetPosition.Y) - rb!.Position;
        if (to.LengthSquared() > 1e-10f)
        {
            float a = MathF.Atan2(to.Y, to.X) * Angles.Rad2Deg;
            Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(a), dt * HuntTurnRate);
        }
        if (MoveSpeed <= PushLimit)
        {
            var right = Object.Right;
            rb.AddForce(new Vector2(right.X, right.Y) * AiSpeed);
        }
    }

    // ---- catching --------------------------------------------------------------------------------

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.OtherObject;
        if (other.Tag != Tags.Player || !other.IsAlive) return;
        Catch(other);
    }

    /// <summary>The stickman is caught: its body stays behind, its seat is reported, and its ghost rises.</summary>
    public void Catch(SceneObject stickman)
    {
        // Caught once: a second ghost touching it in the same step finds no player there.
        stickman.Tag = Tags.Caught;
        var at = stickman.Position;
        var rotation = stickman.Rotation;
        if (DeathStickmanPrefab != null) Instantiate(DeathStickmanPrefab, at, rotation);
        int seat = Seats.OfPlayerName(stickman.Name);
        if (seat >= 0)
        {
            var match = Runtime.MainCamera?.Object.Get<MatchController>();
            // Once the match is decided the banner has the word: a late catch gets no text of its own.
            bool decided = match is { IsGameOver: true };
            match?.AddName(stickman.Name);
            if (stickman.Get<ColorPlayer>() != null) OptionsIntro.Vibrate(seat);
            var ghost = GhostFor(seat, Store.GetInt(Keys.PlayerNumers), Store.GetInt(Keys.NeedBot));
            if (ghost != null)
            {
                Instantiate(ghost, at, rotation);
                // Counted as it is let out, not when it first moves: the catch that ends the match shows its ghost.
                (match as GhostGameController)?.GhostRose();
            }
            if (CaughtTextPrefab != null && !decided)
            {
                var text = Instantiate(CaughtTextPrefab, at + new Vector3(0, 0.5f, 0), Quaternion.Identity);
                if (FloatingText.LabelOf(text) is { } label)
                {
                    label.Text = CaughtTexts[seat];
                    label.Color = SeatStyle.ColorOf(seat).Lighter(0.25f);
                }
            }
        }
        Destroy(stickman);
    }

    private static readonly string[] CaughtTexts = Array.ConvertAll(Seats.Names, n => n.ToUpperInvariant() + " CAUGHT!");

    /// <summary>The template of a caught seat's new ghost: a bot ghost for a seat a bot played, else the
    /// person's. Out of the usual numbers of people, Green and Yellow get none (a hunt of bots alone, nobody
    /// playing, gives every seat a bot ghost).</summary>
    public Template? GhostFor(int seat, int playerNumers, int needBot)
    {
        if (seat < 0 || seat >= Seats.Count) return null;
        var (_, bot) = MatchController.SeatPlan(playerNumers, needBot);
        if (bot[seat]) return seat < GhostPrefabAI.Length ? GhostPrefabAI[seat] : null;
        if (seat >= 2 && (playerNumers < 1 || playerNumers > 4)) return null;
        return seat < GhostPrefab.Length ? GhostPrefab[seat] : null;
    }
}
