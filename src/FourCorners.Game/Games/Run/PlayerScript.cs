using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Run;

/// <summary>
/// A stick figure running to the right on its own, for people and bots alike. A tap flips its gravity: it
/// falls to the ceiling and runs upside down, and the next tap brings it back. It may flip while it touches
/// the ground, a box or another runner, and for half a second after it left them. Deadly things ("Finish",
/// "Track1") break it apart; the finish line ("FinishLine") wins; a speed-up pad ("SpeedUp") throws it
/// forward. A bot decides its flips from seven rays.
/// </summary>
public class PlayerScript : Behaviour
{
    public const string RunAnimation = "RunAnimation";
    public const string StayAnim = "StayAnim";
    /// <summary>Gravity scale on the floor; flipped it is the negative.</summary>
    public const float GravityStrength = 2f;
    /// <summary>How long a runner may still flip after it left the last thing it stood on.</summary>
    public const float AirborneGrace = 0.5f;
    public const float BoostTime = 0.35f;
    /// <summary>The push of a boost, given each frame at 60 frames a second; here a force of the same effect.</summary>
    public const float BoostImpulse = 1.6f;
    public const float GhostInterval = 0.015f;
    /// <summary>How long the figure takes to turn over in a flip.</summary>
    public const float TurnTime = 0.28f;
    /// <summary>The collider: half the width and half the height of the runner.</summary>
    public static readonly Vector2 HalfSize = new(0.24f, 0.48f);

    private bool IsGound;
    private bool IsGound2;
    public bool IsAIPlayer;
    private RigidBody2D? rb;
    private int NumCount;
    private SceneObject? MyScale;
    private AudioSource? Source;
    public AudioClip? Jump1;
    public AudioClip? Jump2;
    public AudioClip? Powerup;
    public bool IsSMove;
    private float Movespeed = 4.5f;
    private int IsSpeedUp;
    private bool IsGrounded;
    /// <summary>The ghost image a boost leaves behind.</summary>
    public Template? SpeedPrefab;
    private Color MyColor;
    private float timer;
    /// <summary>The runner's picture: the figure that turns over in a flip.</summary>
    public SceneObject? MySR;
    public Template? DeathPrefab;
    private float MyGravety;
    private float GroundTimer;
    private bool GoTimer;
    private float SensorLenght = 1.5f;
    private Vector3 frontSensorPos = new(0.4f, -0.37f, 0);
    private float FrontSideSensorPosition = 0.2f;
    private int layerMask;
    public Template? DustPrefab;
    public Template? FinishStarsPrefab;
    /// <summary>The burst where a flip takes off.</summary>
    public Template? FlipBurstPrefab;
    /// <summary>The seat's colour: the ghosts' tint and the broken figure's.</summary>
    public Color SeatColor = Color.White;
    /// <summary>How many ghost images a runner keeps ready (a boost leaves one a frame for 0.35 s).</summary>
    public int GhostPool = 26;
    private bool IsJump;

    // The bot's skill: how long it waits after a flip before it tries again, and how far ahead at most it flips for
    // what is in front (the game's 0.5 s and 4.0 at Normal).
    private float _jumpWait = 0.5f;
    private float _farFlip = 4.0f;
    private RunGameController? _controller;
    private bool _cups;
    private bool _gone;
    private SceneObject[] _ghosts = Array.Empty<SceneObject>();
    private int _nextGhost;
    private SceneObject? _dust;
    private ParticleEmitter? _dustEmitter;
    private ParticleEmitter? _burst;
    private float _turn, _turnTarget;

    // ---- what tests and the scene read ---------------------------------------------------------------------

    /// <summary>0 on the floor, 1 on the ceiling.</summary>
    public int Side => NumCount;
    public bool Grounded => IsGrounded;
    public bool Boosting => IsSpeedUp != 0;
    public bool Waiting => IsJump;
    /// <summary>The runner has died or crossed the line and is on its way out of the scene.</summary>
    public bool Gone => _gone;
    public float Speed => Movespeed;
    /// <summary>How far the figure has turned over, degrees: 0 upright, 180 upside down.</summary>
    public float Turn => _turn;
    public RigidBody2D? Body => rb;

    protected override void OnStart()
    {
        int tank = Runtime.Layers.NameToLayer(Layers.Tank);
        layerMask = tank < 0 ? ~0 : ~(1 << tank);
        MyColor = SeatColor.WithAlpha(0.15f);
        Source = Get<AudioSource>();
        MyScale = Object;
        rb = Get<RigidBody2D>();
        if (rb != null) rb.GravityScale = GravityStrength;
        _controller = Runtime.MainCamera?.Object.Get<RunGameController>();
        _cups = Store.GetInt(Keys.IsCups) == 1;
        var skill = BotSkill.Of(Store);
        _jumpWait = skill.Wait(0.5f);
        _farFlip = skill.Pick(4.0f, easy: 4.6f, hard: 3.4f);

        // The effects are made once and reused: a run spawns them every few frames.
        var parent = Object.Parent;
        if (SpeedPrefab != null)
        {
            _ghosts = new SceneObject[GhostPool];
            for (int i = 0; i < _ghosts.Length; i++)
            {
                _ghosts[i] = Instantiate(SpeedPrefab, Object.Position, Quaternion.Identity, parent);
                _ghosts[i].SetActive(false);
            }
        }
        if (DustPrefab != null)
        {
            _dust = Instantiate(DustPrefab, Object.Position, Quaternion.Identity, parent);
            _dustEmitter = _dust.Get<ParticleEmitter>();
        }
        if (FlipBurstPrefab != null) _burst = Instantiate(FlipBurstPrefab, Object.Position, Quaternion.Identity, parent).Get<ParticleEmitter>();
    }

    // ---- the flip --------------------------------------------------------------------------------------------

    private void Flip()
    {
        if (rb == null) return;
        _turnTarget += 180;
        if (_burst != null)
        {
            _burst.Object.Position = Object.Position;
            _burst.Direction = NumCount == 1 ? 90 : -90;
            _burst.Emit(18);
        }
        if (NumCount == 1)
        {
            rb.GravityScale = GravityStrength;
            Source?.PlayOneShot(Jump2);
            NumCount = 0;
        }
        else
        {
            NumCount = 1;
            rb.GravityScale = -GravityStrength;
            Source?.PlayOneShot(Jump1);
        }
    }

    /// <summary>The seat's button was clicked: flip, when the runner may run, stands (or only just left its
    /// footing) and is not boosting. Bots ignore it.</summary>
    public void PlayerButton()
    {
        if (IsAIPlayer || !IsSMove || !IsGrounded || IsSpeedUp != 0 || _gone) return;
        Flip();
    }

    /// <summary>A bot's flip; it does not try again until <see cref="JumpOff"/>.</summary>
    public void AiPlayerJump()
    {
        if (!IsAIPlayer) return;
        Invoke(nameof(JumpOff), _jumpWait);
        if (IsGrounded && IsSpeedUp == 0) Flip();
    }

    public void JumpOff() => IsJump = false;

    private void BotJump()
    {
        AiPlayerJump();
        IsJump = true;
    }

    private void Hold(float seconds)
    {
        IsJump = true;
        Invoke(nameof(JumpOff), seconds);
    }

    // ---- every step and frame --------------------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (rb == null || _gone) return;
        if (IsAIPlayer && IsSMove) Sensors();
        var v = rb.Velocity;
        if (IsSpeedUp == 0) v.X = IsSMove ? Movespeed : 0;
        else if (IsSMove) rb.AddForce(new Vector2(BoostImpulse / BoostFrame * rb.Mass, 0));
        // Nobody runs off the right of the view while the camera still has a way to go.
        if (_controller != null && Object.Position.X > _controller.LeadLimitX && v.X > _controller.CameraVelocity)
            v.X = _controller.CameraVelocity;
        rb.Velocity = v;
    }

    /// <summary>The frame the boost's push was made for.</summary>
    private const float BoostFrame = 1f / 60f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (GoTimer) GroundTimer += dt;
        if (GroundTimer >= AirborneGrace) IsGrounded = false;
        TurnFigure(dt);
        if (_gone) return;
        if (IsSMove && IsSpeedUp == 1)
        {
            timer += dt;
            if (timer >= GhostInterval)
            {
                SpawnGhost();
                timer = 0;
            }
        }
        // The view's left edge takes whoever falls behind it.
        if (_controller != null && Object.Position.X < _controller.LeftEdgeX) Die(_controller.EdgeObject, vibrate: true);
    }

    private void TurnFigure(float dt)
    {
        if (MySR == null || _turn == _turnTarget) return;
        float step = 180f / TurnTime * dt;
        _turn = MathF.Min(_turnTarget, _turn + step);
        if (_turn >= 360f && _turnTarget >= 360f)
        {
            _turn -= 360f;
            _turnTarget -= 360f;
        }
        PoseFigure(MySR, _turn);
    }

    /// <summary>The figure turned over by <paramref name="turn"/> degrees: it rolls over while it narrows, so that
    /// half way round it faces the other way and upside down it still runs to the right.</summary>
    public static void PoseFigure(SceneObject figure, float turn)
    {
        float c = MathF.Cos(turn * Angles.Deg2Rad);
        float sx = MathF.Sign(c) * MathF.Max(MathF.Abs(c), 0.3f);
        if (c == 0) sx = 0.3f;
        figure.LocalRotation = Angles.ToRotation(turn);
        figure.LocalScale = new Vector3(sx, 1, 1);
    }

    private void SpawnGhost()
    {
        if (_ghosts.Length == 0 || MySR == null) return;
        var g = _ghosts[_nextGhost];
        _nextGhost = (_nextGhost + 1) % _ghosts.Length;
        g.Position = MySR.Position;
        g.LocalRotation = MySR.Rotation;
        g.LocalScale = MySR.LocalScale;
        if (g.Get<RunGhost>() is { } fade) fade.Color = MyColor;
        g.SetActive(false);
        g.SetActive(true);
    }

    // ---- the bot's rays --------------------------------------------------------------------------------------

    /// <summary>The bot's seven rays, cast every physics step in this order.</summary>
    public void Sensors()
    {
        var world = Runtime.Physics;
        var p = Object.Position2D;
        var f = new Vector2(Object.Right.X, Object.Right.Y);
        var u = new Vector2(Object.Up.X, Object.Up.Y);

        // 1: straight ahead.
        var hit = world.RayCast(p, f, Physics2DWorld.Unlimited, layerMask, rb);
        if (hit.Hit)
        {
            string tag = hit.Object!.Tag;
            if (hit.Distance <= Random.Range(0.3f, _farFlip) && !IsJump && tag != Tags.Hazard) BotJump();
            else if (hit.Distance <= Random.Range(3.5f, 4.3f) && !IsJump && tag == Tags.Track1) BotJump();
        }

        // 2 and 3: low and high, for what is right in front.
        var low = p + u * frontSensorPos.Y;
        hit = world.RayCast(low, f, Physics2DWorld.Unlimited, layerMask, rb);
        if (hit.Hit)
        {
            if (hit.Distance <= Random.Range(0.2f, 0.5f) && !IsJump) BotJump();
            if (hit.Object!.Tag == Tags.Ground2 && !IsJump) Hold(0.15f);
        }
        var high = p - u * frontSensorPos.Y;
        hit = world.RayCast(high, f, Physics2DWorld.Unlimited, layerMask, rb);
        if (hit.Hit && hit.Distance <= Random.Range(0.2f, 0.5f) && !IsJump) BotJump();

        // 4 and 5: a little ahead, is there floor below and ceiling above?
        var probe = high + f * frontSensorPos.X;
        hit = world.RayCast(probe, -u, Physics2DWorld.Unlimited, LayerTable.DefaultRaycastLayers, rb);
        if (hit.Hit) IsGound = hit.Object!.Tag != Tags.Ground3;
        else if (!IsJump)
        {
            IsGound = false;
            if (!IsGound2) BotJump();
        }
        hit = world.RayCast(probe, u, Physics2DWorld.Unlimited, LayerTable.DefaultRaycastLayers, rb);
        if (hit.Hit) IsGound2 = hit.Object!.Tag != Tags.Ground3;
        else if (!IsJump)
        {
            IsGound2 = false;
            if (!IsGound) BotJump();
        }

        // 6 and 7: angled up and down, for deadly things a flip would meet.
        var up30 = f * Cos30 + u * Sin30;
        hit = world.RayCast(probe + u * FrontSideSensorPosition, up30, Physics2DWorld.Unlimited, layerMask, rb);
        if (hit.Hit && hit.Object!.Tag == Tags.Finish) Hold(0.5f);
        var down30 = f * Cos30 - u * Sin30;
        hit = world.RayCast(probe - u * FrontSideSensorPosition, down30, SensorLenght, layerMask, rb);
        if (hit.Hit && hit.Object!.Tag == Tags.Finish) Hold(0.5f);
    }

    private static readonly float Cos30 = MathF.Cos(30 * Angles.Deg2Rad);
    private static readonly float Sin30 = MathF.Sin(30 * Angles.Deg2Rad);

    /// <summary>Where each of the seven rays starts and where it points (for tests and a debug view).</summary>
    public (Vector2 Origin, Vector2 Direction, float Reach)[] Rays()
    {
        var p = Object.Position2D;
        var f = new Vector2(Object.Right.X, Object.Right.Y);
        var u = new Vector2(Object.Up.X, Object.Up.Y);
        var high = p - u * frontSensorPos.Y;
        var probe = high + f * frontSensorPos.X;
        float inf = Physics2DWorld.Unlimited;
        return new[]
        {
            (p, f, inf), (p + u * frontSensorPos.Y, f, inf), (high, f, inf), (probe, -u, inf), (probe, u, inf),
            (probe + u * FrontSideSensorPosition, f * Cos30 + u * Sin30, inf), (probe - u * FrontSideSensorPosition, f * Cos30 - u * Sin30, SensorLenght),
        };
    }

    // ---- contacts -------------------------------------------------------------------------------------------

    private static bool IsGroundTag(string tag) => tag == Tags.Ground || tag == Tags.Ground2 || tag == Tags.Ground3;

    protected override void OnContactBegin(Contact2D contact)
    {
        if (_gone) return;
        var other = contact.OtherObject;
        string tag = other.Tag;
        if (tag == Tags.Player || tag == Tags.Box)
        {
            GroundTimer = 0;
            IsGrounded = true;
            GoTimer = false;
        }
        else if (IsGroundTag(tag))
        {
            GroundTimer = 0;
            IsGrounded = true;
            GoTimer = false;
            Dust(contact);
        }
        else if (tag == Tags.Finish || tag == Tags.Track1)
        {
            Die(other, vibrate: true);
        }
    }

    protected override void OnContactStay(Contact2D contact)
    {
        if (_gone) return;
        string tag = contact.OtherObject.Tag;
        if (tag == Tags.Player || tag == Tags.Box || IsGroundTag(tag))
        {
            IsGrounded = true;
            // The half second of grace counts from the last moment the runner stood on something.
            GroundTimer = 0;
        }
    }

    protected override void OnContactEnd(Contact2D contact) => GoTimer = true;

    /// <summary>A puff where the runner lands, blowing away from the surface it landed on.</summary>
    private void Dust(Contact2D contact)
    {
        if (_dustEmitter == null || _dust == null) return;
        // Running on from one piece of ground onto the next raises nothing; only a landing does.
        if (MathF.Abs(contact.RelativeVelocity.Y) < 2f) return;
        _dust.Position = new Vector3(contact.Point, 0);
        _dust.LocalScale = new Vector3(1, NumCount == 1 ? -1 : 1, 1);
        _dustEmitter.Direction = NumCount == 1 ? -90 : 90;
        _dustEmitter.Emit(10);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_gone || rb == null) return;
        if (other.CompareTag(Tags.SpeedUp))
        {
            // A second pad during a boost makes it last longer; the gravity to go back to stays the first one's.
            if (IsSpeedUp == 1) CancelInvoke(nameof(SpeedDown));
            else
            {
                MyGravety = rb.GravityScale;
                rb.GravityScale = 0;
                IsSpeedUp = 1;
            }
            other.Get<AudioSource>()?.PlayOneShot(Powerup);
            Invoke(nameof(SpeedDown), BoostTime);
        }
        else if (other.CompareTag(Tags.FinishLine))
        {
            _gone = true;
            if (FinishStarsPrefab != null) Instantiate(FinishStarsPrefab, Object.Position, Object.Rotation);
            if (_controller != null)
            {
                _controller.FinishName = Name;
                if (_cups) _controller.AddNameWinner(Name);
                _controller.FinishGame();
            }
            Destroy(Object);
        }
        else if (other.CompareTag(Tags.Finish))
        {
            Die(other.Object, vibrate: false);
        }
    }

    public void SpeedDown()
    {
        IsSpeedUp = 0;
        if (rb == null) return;
        rb.Velocity = Vector2.Zero;
        rb.GravityScale = MyGravety;
    }

    // ---- the end of a runner ---------------------------------------------------------------------------------

    /// <summary>The runner breaks apart where it is and leaves the run; <paramref name="attachTo"/> is what got it.
    /// Once only: a runner touching two deadly things at once dies once.</summary>
    public void Die(SceneObject? attachTo, bool vibrate)
    {
        if (_gone) return;
        _gone = true;
        if (vibrate) OptionsIntro.Vibrate();
        if (_cups) _controller?.AddNameLuser(Name);
        if (DeathPrefab != null)
        {
            var parent = attachTo != null && attachTo.IsAlive ? attachTo : null;
            var wreck = Instantiate(DeathPrefab, Object.Position, Quaternion.Identity, parent);
            wreck.Get<RunnerWreck>()?.Set(rb?.Velocity ?? Vector2.Zero, NumCount == 1 ? -1 : 1, _turn);
        }
        Destroy(Object);
    }
}

/// <summary>The seat's button for a runner: a completed click flips it; presses while paused do nothing.</summary>
public class RunMapHelper : HoldButton
{
    public PlayerScript? button;

    protected override void Press() { }

    protected override void Click()
    {
        if (Time.TimeScale == 0) return;
        button?.PlayerButton();
    }
}
