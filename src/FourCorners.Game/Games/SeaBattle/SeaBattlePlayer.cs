using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>
/// A seat's rope launcher: it turns on the spot and throws cannon balls. A person aims it like a slingshot
/// with the seat's stick: holding the stick off-centre turns the launcher away from the pull and draws the
/// rope, letting go throws (the stick pulled straight down throws straight up the screen). A bot turns to
/// the nearest ship its sensor reports, draws when something lies 5.5 to 7.5 units along its aim and throws
/// once it is 5.5 or nearer. After a throw the next ball is loaded two seconds later.
/// </summary>
public sealed class SeaBattlePlayer : Behaviour
{
    public const string PersonDrawClip = "SeaBattlePlayerAnimation";
    public const string BotDrawClip = "SeaBattleAiPlayerAnimation";
    public const string PersonShootClip = "SeaBattlePlayerShootAnim";
    public const string BotShootClip = "SeaBattleAiPlayerShootAnim";
    public const float ReloadTime = 2f;
    /// <summary>A bot throws at what lies this near along its aim…</summary>
    public const float ThrowDistance = 5.5f;
    /// <summary>…having drawn its rope when it lay between the throw distance and this.</summary>
    public const float DrawDistance = 7.5f;
    /// <summary>How fast a person's launcher turns after the stick (share of the way per second).</summary>
    public const float TurnRate = 10f;
    /// <summary>How fast a bot turns to its target (share of the way per second of physics).</summary>
    public const float BotTurnRate = 4.1f;
    /// <summary>The ball's speed a bot that leads its target reckons with, units per second.</summary>
    public const float LeadBallSpeed = 13f;

    public bool IsAIPlayer;
    public Template? CannonBall;
    /// <summary>Where balls are made; they fly along its right axis.</summary>
    public SceneObject? Balltransform;
    public LineDrawer? LeftLine;
    public LineDrawer? RightLine;
    /// <summary>Name given to each thrown ball: the seat's ship name.</summary>
    public string BolletName = "";
    /// <summary>Rope points: [0] and [2] the left half, [1] and [3] the right half.</summary>
    public SceneObject?[] LineTransforms = new SceneObject?[4];
    public bool IsSMove;
    public Quaternion LastRotation = Quaternion.Identity;
    public string HorizontalAxys = "";
    public string VertivcalAxys = "";
    public AudioClip? RopeSound;
    public AudioClip? ShootSound1;
    public AudioClip? ShootSound2;
    public AudioClip? ReloadSound;
    public float ReloadTimer;
    public bool IsReady;
    public bool isShoot;
    public bool isFire;
    /// <summary>The ball shown resting in the launcher while it is loaded.</summary>
    public SceneObject? FakeBall;
    public GameObjectSens? CheckTarget;
    public SceneObject? Puck;
    public Vector3 targetPosition;
    public float SensorLenght = 1.5f;
    /// <summary>Dots along the aim, shown to a person while the rope is drawn.</summary>
    public SceneObject? AimHint;

    // Declared for the scene and not read.
    public Vector3 frontSensorPos = new(0.4f, 0, 0);
    public float FrontSideSensorPosition = 0.2f;
    public float FrontSensorAngle = 15;
    public float AiSpeed = 5.2f;

    private AnimationPlayer? _anim;
    private AudioSource? _source;
    private int _rayMask;
    // The bot's skill from Options: how long its reload takes, how fast it turns, how far off it aims and
    // whether it aims ahead of a moving ship. At Normal these are the game's own values.
    private float _reloadTime = ReloadTime;
    private float _turnRate = BotTurnRate;
    private float _aimSpread;
    private bool _leads;
    private bool _spareOwn;
    private float _aimOff;
    private SceneObject? _aimedAt;
    // An easy bot is slow to let go once a ship is in line.
    private float _hesitate;
    private float _inLine = -1;

    /// <summary>Loaded: a ball is in the launcher and the rope is slack.</summary>
    public bool IsLoaded => IsReady && !isFire && isShoot;
    /// <summary>Drawn: the rope is pulled back, ready to throw.</summary>
    public bool IsDrawn => IsReady && isFire && !isShoot;
    /// <summary>Reloading: no ball yet.</summary>
    public bool IsReloading => !IsReady;

    /// <summary>Balls thrown so far.</summary>
    public int Thrown { get; private set; }

    protected override void OnStart()
    {
        _anim = Get<AnimationPlayer>();
        _source = Get<AudioSource>();
        // The bot's aim sees ships, not the balls already on their way.
        _rayMask = LayerTable.DefaultRaycastLayers & ~(1 << Layers.CannonBallLayer);
        FakeBall?.SetActive(true);
        AimHint?.SetActive(false);
        if (IsAIPlayer)
        {
            var skill = BotSkill.Of(Store);
            _reloadTime = skill.Wait(ReloadTime);
            _turnRate = BotTurnRate / skill.Reaction(1);
            _aimSpread = skill.Aim(0, easy: 6);
            _leads = skill.Pick(false, false, true);
            _spareOwn = skill.Pick(false, false, true);
            _hesitate = skill.Pick(0f, 0.35f, 0f);
        }
        IsReady = !IsAIPlayer;
        isFire = false;
        isShoot = true;
        LastRotation = Object.Rotation;
        UpdateRope();
    }

    protected override void OnPhysicsStep()
    {
        LastRotation = Object.Rotation;
        UpdateRope();
        if (IsSMove && IsAIPlayer) BotAim();
    }

    private void UpdateRope()
    {
        SetLine(LeftLine, LineTransforms[0], LineTransforms[2]);
        SetLine(RightLine, LineTransforms[1], LineTransforms[3]);
    }

    private static void SetLine(LineDrawer? line, SceneObject? from, SceneObject? to)
    {
        if (line == null || from == null || to == null) return;
        if (line.PositionCount != 2) line.PositionCount = 2;
        line.SetPosition(0, from.Position);
        line.SetPosition(1, to.Position);
    }

    protected override void OnFrame()
    {
        Reload(Time.DeltaTime);
        // A bot aims in the physics steps; a paused game takes no aim or throw from the stick either.
        if (IsAIPlayer || Time.TimeScale == 0) return;
        float h = Runtime.Input.GetAxis(HorizontalAxys), v = Runtime.Input.GetAxis(VertivcalAxys);
        if (IsSMove && (h != 0 || v != 0))
        {
            float angle = MathF.Atan2(h, -v) * Angles.Rad2Deg;
            Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(angle), Time.DeltaTime * TurnRate);
            if (IsLoaded) Draw();
        }
        else
        {
            Object.Rotation = LastRotation;
            if (IsDrawn) Throw();
        }
    }

    private void Reload(float dt)
    {
        if (!isShoot || IsReady) return;
        ReloadTimer += dt;
        if (ReloadTimer < _reloadTime) return;
        ReloadTimer = 0;
        FakeBall?.SetActive(true);
        _source?.PlayOneShot(ReloadSound);
        IsReady = true;
        isFire = false;
    }

    /// <summary>Loaded → drawn: the rope goes back.</summary>
    private void Draw()
    {
        isFire = true;
        isShoot = false;
        _source?.PlayOneShot(RopeSound);
        _anim?.Play(IsAIPlayer ? BotDrawClip : PersonDrawClip);
        if (!IsAIPlayer) AimHint?.SetActive(true);
    }

    /// <summary>Drawn → reloading: the ball flies.</summary>
    private void Throw()
    {
        IsReady = false;
        isShoot = true;
        ReloadTimer = 0;
        _source?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? ShootSound1 : ShootSound2);
        FakeBall?.SetActive(false);
        AimHint?.SetActive(false);
        if (CannonBall != null && Balltransform != null)
        {
            var ball = Instantiate(CannonBall, Balltransform.Position, Balltransform.Rotation);
            ball.Name = BolletName;
        }
        Thrown++;
        _anim?.Play(IsAIPlayer ? BotShootClip : PersonShootClip);
    }

    /// <summary>The bot turns to its target and looks along its aim for something to throw at.</summary>
    private void BotAim()
    {
        Puck = CheckTarget?.Puck;
        // A sharp bot leaves its own colour alone and looks for the nearest ship of another.
        if (_spareOwn && Puck != null && Puck.Name == BolletName) Puck = NearestOther();
        if (Puck == null) return;
        targetPosition = Puck.Position;
        if (_leads && Puck.Get<RigidBody2D>() is { } body)
        {
            // A sharp bot throws where the ship will be when the ball gets there.
            float flight = Vector3.Distance(targetPosition, Object.Position) / LeadBallSpeed;
            targetPosition += new Vector3(body.Velocity * flight, 0);
        }
        if (Puck != _aimedAt)
        {
            _aimedAt = Puck;
            _aimOff = _aimSpread > 0 ? Random.Range(-_aimSpread, _aimSpread) : 0;
        }
        var d = targetPosition - Object.Position;
        float angle = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg + _aimOff;
        Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(angle), Time.FixedDeltaTime * _turnRate);

        var right = Object.Right;
        var from = Object.Position2D;
        var hit = Runtime.Physics.RayCast(from, new Vector2(right.X, right.Y) * SensorLenght, Physics2DWorld.Unlimited, _rayMask);
        if (!hit.Hit || (_spareOwn && hit.Object!.Name == BolletName)) return;
        float distance = Vector2.Distance(from, hit.Point);
        if (distance > ThrowDistance && distance <= DrawDistance)
        {
            if (IsLoaded) Draw();
            return;
        }
        if (distance > ThrowDistance || !IsDrawn) return;
        if (_hesitate <= 0) { Throw(); return; }
        if (_inLine < 0) _inLine = 0;
        _inLine += Time.FixedDeltaTime;
        if (_inLine < _hesitate) return;
        _inLine = -1;
        Throw();
    }

    private SceneObject? NearestOther()
    {
        if (CheckTarget == null) return null;
        var seen = CheckTarget.Colliders;
        for (int i = 0; i < seen.Length; i++)
            if (seen[i].IsAlive && seen[i].Object.Name != BolletName) return seen[i].Object;
        return null;
    }
}
