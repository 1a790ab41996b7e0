using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Colour;

/// <summary>
/// A runner: a person steers it with the seat's stick, a bot runs at the nearest box its sensor reports
/// and otherwise wanders. Every floor tile it crosses takes its fresh colour; a colour box locks those
/// tiles in the seat colour and banks them; a rocket box launches rockets that stun whoever they hit.
/// Movement and steering need nothing but the runner's own body: without tiles, boxes or a colour match
/// it is a plain stick-steered character.
/// </summary>
public class ColorPlayer : Behaviour
{
    public const string MoveAnimation = "PlayerMoveAnimation";
    public const string StopAnimation = "PlayerStopAnimation";
    /// <summary>The name a tile takes once it is locked.</summary>
    public const string LockedName = "colorBlock";
    public const float StunTime = 3f;
    public const float StepInterval = 0.25f;
    public const float TurnRate = 10f;
    /// <summary>A wandering bot that sees something this near ahead picks a new heading.</summary>
    public const float WallDistance = 2f;

    public Template? CountTextPrefab;
    public Template? RocketPrefabPrefab;
    public Template? SparkPrefab;
    /// <summary>Push away from another runner on contact.</summary>
    public float force = 3;
    /// <summary>Running speed, world units per second.</summary>
    public float MoveSpeed = 3.8f;
    public float speed = 5;
    public Quaternion LastRotation = Quaternion.Identity;
    public AudioSource? Source;
    public RigidBody2D? rb;
    public AnimationPlayer? Anim;
    public AudioClip? Step1;
    public AudioClip? Step2;
    public AudioClip? GetColor;
    public float StepTimer;
    /// <summary>May move: set at the start, cleared at game over and while stunned.</summary>
    public bool IsSMove;
    public string HorizontalAxys = "";
    public string VertivcalAxys = "";
    /// <summary>The seat colour of tiles this runner has locked.</summary>
    public Color BlockColor = Color.White;
    /// <summary>The fresh colour of tiles just crossed.</summary>
    public Color MyColor = Color.White;
    /// <summary>The name of tiles this runner has freshly coloured; one per seat.</summary>
    public string BlockName = "";
    /// <summary>The seat index into the match's counts.</summary>
    public int i;
    public GameObjectSens? CheckTarget;
    public bool IsAIPlayer;
    public SceneObject? PlayerBoundaryHolder;
    public Boundary playerBoundary;
    public SceneObject? Puck;
    public Vector3 targetPosition;
    public float SensorLenght = 1.5f;
    public Vector3 frontSensorPos = new(0.4f, 0, 0);
    public Vector3 euler;
    public float AiSpeed = 5.2f;
    public bool IsRotation;

    /// <summary>The pictures a tile takes besides its colour, so that the seats' fresh and locked tiles
    /// differ by pattern as well; null keeps the tile's picture.</summary>
    public Sprite? FreshSprite;
    public Sprite? LockedSprite;

    /// <summary>A bot's running speed at Easy and Hard, against the scene's.</summary>
    public const float EasySpeed = 0.75f, HardSpeed = 1.45f;
    /// <summary>How far an Easy bot sees boxes, against the scene's sight: it notices a box only once it is near.</summary>
    public const float EasySight = 0.35f;

    private ColorGameController? _controller;
    private MatchController? _match;
    private ColorFloor? _floor;

    /// <summary>Tiles banked by this runner's latest colour box.</summary>
    public int LastBanked { get; private set; }
    public bool IsStunned { get; private set; }

    protected override void OnStart()
    {
        CheckTarget = Get<GameObjectSens>();
        playerBoundary = Boundary.FromMarkers(PlayerBoundaryHolder);
        rb = Get<RigidBody2D>();
        Anim = Get<AnimationPlayer>();
        Source = Get<AudioSource>();
        _match = Runtime.MainCamera?.Object.Get<MatchController>();
        _controller = _match as ColorGameController;
        _floor = Runtime.FindComponent<ColorFloor>();
        LastRotation = Object.Rotation;
        Anim?.Play(StopAnimation);
        if (!IsAIPlayer) return;
        // The skill chosen in Options: how fast the bot runs and how far off it notices a box. At Normal both are
        // the game's own.
        var skill = BotSkill.Of(Store);
        MoveSpeed *= skill.Pick(1f, EasySpeed, HardSpeed);
        AiSpeed *= skill.Pick(1f, EasySpeed, HardSpeed);
        if (CheckTarget != null) CheckTarget.checkRadius *= skill.Pick(1f, EasySight, 1f);
    }

    private Vector2 Stick()
    {
        var s = new Vector2(Runtime.Input.GetAxis(HorizontalAxys), Runtime.Input.GetAxis(VertivcalAxys));
        // Two keys held together must not run faster than the stick pushed all the way.
        return s.LengthSquared() > 1 ? Vector2.Normalize(s) : s;
    }

    protected override void OnPhysicsStep()
    {
        if (IsSMove && rb != null)
        {
            if (IsAIPlayer) BotStep();
            else
            {
                var stick = Stick();
                if (stick != Vector2.Zero) rb.MovePosition(rb.Position + stick * MoveSpeed * Time.FixedDeltaTime);
            }
        }
        LastRotation = Object.Rotation;
    }

    protected override void OnFrame()
    {
        if (IsAIPlayer) return;
        var stick = Stick();
        if (stick == Vector2.Zero || !IsSMove)
        {
            Object.Rotation = LastRotation;
            StepTimer = 0;
            Play(StopAnimation);
            return;
        }
        Walk(Time.DeltaTime);
        float angle = MathF.Atan2(-stick.X, stick.Y) * Angles.Rad2Deg;
        Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(angle), Time.DeltaTime * TurnRate);
    }

    private void Play(string clip) => Anim?.PlayIfNotCurrent(clip);

    /// <summary>Footsteps and the running animation.</summary>
    private void Walk(float dt)
    {
        StepTimer += dt;
        if (StepTimer >= StepInterval)
        {
            Source?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? Step1 : Step2);
            StepTimer = 0;
        }
        Play(MoveAnimation);
    }

    /// <summary>The bot: run at the sensor's target; with none, wander along a heading until something is near ahead.</summary>
    private void BotStep()
    {
        float dt = Time.FixedDeltaTime;
        Puck = CheckTarget?.Puck;
        var here = rb!.Position;
        if (Puck != null)
        {
            float a = Random.Range(0.5f, 1f), b = Random.Range(0.5f, 1f);
            float run = Random.Range(MoveSpeed * MathF.Min(a, b), MoveSpeed * MathF.Max(a, b));
            targetPosition = Puck.Position;
            var to = new Vector2(targetPosition.X, targetPosition.Y) - here;
            if (to.LengthSquared() > 1e-8f) Object.Angle = MathF.Atan2(to.Y, to.X) * Angles.Rad2Deg;
            float step = run * dt;
            rb.MovePosition(to.Length() <= step ? here + to : here + Vector2.Normalize(to) * step);
            IsRotation = false;
            Walk(dt);
            return;
        }
        if (!IsRotation)
        {
            StepTimer = 0;
            Play(StopAnimation);
            euler = new Vector3(0, 0, Random.Range(0f, 360f));
            IsRotation = true;
        }
        Object.Angle = euler.Z;
        var right = Right2D;
        var hit = Runtime.Physics.RayCast(here + Up2D * frontSensorPos.Y, right * SensorLenght, Physics2DWorld.Unlimited,
            LayerTable.DefaultRaycastLayers, rb);
        if (!hit.Hit) return;
        if (hit.Distance <= WallDistance)
        {
            IsRotation = false;
            return;
        }
        rb.AddForce(right * AiSpeed);
        Walk(dt);
    }

    private Vector2 Right2D { get { var r = Object.Right; return new Vector2(r.X, r.Y); } }
    private Vector2 Up2D { get { var u = Object.Up; return new Vector2(u.X, u.Y); } }

    /// <summary>Hit by a rocket: no moving for 3 s. A second hit schedules a second end; the first ends it.</summary>
    public void MoveOff()
    {
        IsSMove = false;
        IsStunned = true;
        Invoke(nameof(MoveOn), StunTime);
        if (!IsAIPlayer) return;
        Object.Rotation = LastRotation;
        StepTimer = 0;
        Play(StopAnimation);
    }

    /// <summary>The stun is over; a runner whose match has ended stays where it is.</summary>
    public void MoveOn()
    {
        IsStunned = false;
        IsSMove = _match is not { IsGameOver: true };
    }

    public void OnRotation() => IsRotation = true;
    public void OffRotation() => IsRotation = false;

    // ---- tiles and boxes -----------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(Tags.ColorBlock)) return;
        var tile = other.Object;
        if (tile.Get<SpriteDrawer>() is { } drawer)
        {
            drawer.Color = MyColor;
            if (FreshSprite != null) drawer.Sprite = FreshSprite;
        }
        tile.Name = BlockName;
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.OtherObject;
        if (other.Tag == Tags.Player)
        {
            var away = Object.Position2D - contact.Point;
            if (rb != null && away.LengthSquared() > 1e-10f) rb.AddForce(Vector2.Normalize(away) * force);
        }
        else if (other.Tag == Tags.Finish) TakeColorBox(other);
        else if (other.Tag == Tags.Rocket) TakeRocketBox(other);
    }

    /// <summary>Marks a box as taken, so that a second runner touching it in the same step, or its own
    /// time running out in the same frame, finds nothing there.</summary>
    private static void Take(SceneObject box)
    {
        box.Tag = "Untagged";
        if (box.Get<BoxLifeTime>() is { } life) life.Taken = true;
    }

    private void TakeColorBox(SceneObject box)
    {
        Take(box);
        Vibrate();
        if (_controller != null)
        {
            _controller.ColorBoxCount -= 1;
            _controller.AddName = box.Name;
            _controller.AddPoint();
        }
        Source?.PlayOneShot(GetColor);
        int count = LockTiles();
        LastBanked = count;
        if (_controller != null && i >= 0 && i < _controller.ColorCount.Length) _controller.ColorCount[i] += count;
        if (CountTextPrefab != null)
        {
            var text = Instantiate(CountTextPrefab, Object.Position, Quaternion.Identity);
            if (FloatingText.LabelOf(text) is { } label) label.Text = NumberText.Signed(count);
        }
        if (SparkPrefab != null) Instantiate(SparkPrefab, box.Position, box.Rotation);
        Destroy(box);
    }

    private void TakeRocketBox(SceneObject box)
    {
        Take(box);
        Vibrate();
        if (_controller != null)
        {
            _controller.RocketBoxCount -= 1;
            _controller.AddName = box.Name;
            _controller.AddPoint();
        }
        if (RocketPrefabPrefab != null) Instantiate(RocketPrefabPrefab, Object.Position, Quaternion.Identity);
        if (SparkPrefab != null) Instantiate(SparkPrefab, box.Position, box.Rotation);
        Destroy(box);
    }

    /// <summary>A pulse on the seat's own pad: the box was this person's catch.</summary>
    private void Vibrate()
    {
        if (!IsAIPlayer) OptionsIntro.Vibrate(i);
    }

    /// <summary>Every tile still in this runner's fresh colour takes the seat colour and counts.</summary>
    private int LockTiles()
    {
        int count = 0;
        if (_floor != null)
        {
            var tiles = _floor.Tiles;
            for (int t = 0; t < tiles.Length; t++)
                if (tiles[t].Name == BlockName && tiles[t].Tag == Tags.ColorBlock) { Lock(tiles[t]); _floor.Locked(t, Object.Position2D, BlockColor); count++; }
            return count;
        }
        // A scene without a floor keeper: look the tiles up by their tag.
        foreach (var tile in Runtime.FindAllWithTag(Tags.ColorBlock))
            if (tile.Name == BlockName) { Lock(tile); count++; }
        return count;
    }

    private void Lock(SceneObject tile)
    {
        if (tile.Get<SpriteDrawer>() is { } drawer)
        {
            drawer.Color = BlockColor;
            if (LockedSprite != null) drawer.Sprite = LockedSprite;
        }
        tile.Name = LockedName;
    }
}

/// <summary>
/// A rocket from a rocket box: it flies straight along its right axis and stuns the first runner whose
/// region it enters; anything else it passes through. It goes by itself after <see cref="LifeTime"/>.
/// </summary>
public class RocketScript : Behaviour
{
    public RigidBody2D? rb;
    public Template? SmallExplosion;
    public Template? DizzyStars;
    public float LifeTime = 10;
    public float Speed = 9;

    private bool _spent;

    protected override void OnCreated()
    {
        // The rockets of one box fly on their own.
        if (Object.Parent != null) Object.SetParent(null, keepWorldPlacement: true);
    }

    protected override void OnStart()
    {
        rb = Get<RigidBody2D>();
        var right = Object.Right;
        if (rb != null) rb.Velocity = new Vector2(right.X, right.Y) * Speed;
        Destroy(Object, LifeTime);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_spent || !other.CompareTag(Tags.Player)) return;
        var runner = other.Object;
        if (runner.Get<ColorPlayer>() is not { } player) return;
        _spent = true;
        player.MoveOff();
        if (DizzyStars != null) Instantiate(DizzyStars, runner.Position, runner.Rotation, runner);
        if (SmallExplosion != null) Instantiate(SmallExplosion, Object.Position, Object.Rotation);
        Destroy(Object);
    }
}
