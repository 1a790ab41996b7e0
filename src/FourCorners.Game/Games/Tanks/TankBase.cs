using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// What the person's tank and the bot tank share word for word: five shells and the refill, the three
/// timed bonuses from boxes, flags and bases in capture the flag, the respawn steps, turning and driving,
/// and the end of a tank in last tank standing. The two differ only in who presses the button and how a
/// shot leaves.
/// </summary>
public abstract class TankBase : Behaviour
{
    public const int MaxShells = 5;
    public const float RefillTime = 1.5f;
    public const float BonusLength = 10f;
    public const float DeathmatchBonusLength = 2.5f;
    public const string ShootAnimation = "TankShoot";
    public const string ShootLaserAnimation = "TankShootLaser";
    public const string RespawnAnimation = "New Animation";
    public const float TurnVolume = 0.05f, DriveVolume = 0.3f, DrivePitch = 1.5f;

    /// <summary>Bonus kinds.</summary>
    public const int NoBonus = 0, Shrink = 1, LaserBonus = 2, ShieldBonus = 3;

    public bool isRed;
    protected IFlagMatch? FlagController;
    /// <summary>The flag marker shown on the tank while it carries the enemy flag.</summary>
    public SceneObject? Flag;
    public bool IsGetFlag;
    public string FlagTag = "";
    public string MyBaseTag = "";
    public AudioClip? powerUp;
    public string StartTag = "";
    public bool IsCaptureFlag;
    protected float MoveTimer;
    /// <summary>The ammunition icons in the seat's corner.</summary>
    public SceneObject?[] Bullet = new SceneObject?[MaxShells];
    protected int BulletCount;
    protected float BulletTimer;
    public SceneObject? Shield;
    protected Vector3 StartScale = Vector3.One;
    /// <summary>Speed of the shrink and regrow blend.</summary>
    public float scalingRate = 0.05f;
    protected Vector3 NewScale = new(0.6f, 0.6f, 0.6f);
    /// <summary>[0] the gun turret, [1] the laser turret.</summary>
    public SceneObject?[] TankHead = new SceneObject?[2];
    public Template? StarEffect;
    public Template? LaserPrefab;
    public SceneObject?[] LaserTransform = new SceneObject?[2];
    public AudioClip? LaserShootSound;
    public AudioClip? LaserBonusSound;
    public AudioClip? ShieldOnSound;
    public AudioClip? ShieldOffSound;
    public AudioClip? ToySound;
    protected float BonusTimer;
    protected int RandomBonus;
    protected bool IsBonus;
    /// <summary>Track marks under the tank, left behind when it is destroyed.</summary>
    public SceneObject?[] Trails = Array.Empty<SceneObject?>();
    /// <summary>The wreck left where the tank was destroyed.</summary>
    public Template? TankBody;
    public Template? BigExplosion;
    public Template? BulletPrefab;
    public SceneObject? BulletTransform;
    protected float Speed = 140;
    protected float curSpeed;
    protected int RandomSpeed;
    protected bool IsRotation = true;
    protected float Movespeed = 5;
    public AudioClip? TankSound;
    protected AudioSource? Source;
    protected bool IsShoot;
    protected AnimationPlayer? Anim;
    public AudioClip? ShotFiring;
    /// <summary>Plays the engine loop.</summary>
    public AudioSource? FireSource;
    /// <summary>The tank may fire and drive; set by the match controller.</summary>
    public bool IsSMove;
    protected bool IsReset;
    public bool Deathmatch;

    protected RigidBody2D? rb;
    private bool _destroyed;

    // ---- what others read ------------------------------------------------------------------

    public int Shells => BulletCount;
    public int BonusKind => RandomBonus;
    public bool BonusRunning => IsBonus;
    public float BonusTime => BonusTimer;
    public float BonusLimit => Deathmatch ? DeathmatchBonusLength : BonusLength;
    public bool Turning => IsRotation;
    /// <summary>Signed turn rate in use, degrees per second (positive counter-clockwise).</summary>
    public float TurnRate => curSpeed;
    public bool IsDestroyed => _destroyed;
    public Vector3 FullScale => StartScale;

    /// <summary>The way the tank faces: its local x axis.</summary>
    public Vector2 Facing
    {
        get { var r = Object.Right; var f = new Vector2(r.X, r.Y); return f.LengthSquared() > 1e-12f ? Vector2.Normalize(f) : Vector2.UnitX; }
    }

    // ---- lifecycle -------------------------------------------------------------------------

    protected override void OnCreated()
    {
        FlagController = Runtime.MainCamera?.Object.Get<IFlagMatch>();
        if (!IsCaptureFlag) StartTag = Tags.Player;
    }

    protected override void OnEnabled()
    {
        IsGetFlag = false;
        Flag?.SetActive(false);
        if (!IsReset) return;
        // A respawn: a full rack, the arrival flash, and in deathmatch a short shield.
        BulletCount = MaxShells;
        Anim?.Play(RespawnAnimation);
        if (Deathmatch)
        {
            RandomBonus = ShieldBonus;
            Object.LocalScale = StartScale;
            Shield?.SetActive(true);
            Object.Tag = Tags.Untagged;
            IsBonus = true;
        }
        OnRespawn();
    }

    /// <summary>The bot's own respawn steps.</summary>
    protected virtual void OnRespawn() { }

    /// <summary>The start steps: a full rack, the engine, a random first turn.</summary>
    protected void StartTank()
    {
        BulletCount = MaxShells;
        StartScale = Object.LocalScale;
        Anim = Get<AnimationPlayer>();
        Source = Get<AudioSource>();
        rb = Get<RigidBody2D>();
        if (FireSource != null)
        {
            FireSource.Clip = TankSound;
            FireSource.Volume = TurnVolume;
            FireSource.Play();
        }
        RandomSpeed = Random.Range(1, 3);
        curSpeed = RandomSpeed == 1 ? Speed : -Speed;
        IsReset = true;
    }

    /// <summary>Reverses the next turn, as every press does.</summary>
    protected void FlipTurn()
    {
        if (RandomSpeed == 2)
        {
            RandomSpeed = 1;
            curSpeed = Speed;
        }
        else
        {
            RandomSpeed = 2;
            curSpeed = -Speed;
        }
    }

    // ---- every frame -----------------------------------------------------------------------

    /// <summary>The rack: icons for what is left, one shell back every 1.5 s. A count below 0 (a bot's) shows no change.</summary>
    protected void Ammunition()
    {
        if (BulletCount < MaxShells)
        {
            if (BulletCount >= 0)
                for (int i = 0; i < Bullet.Length; i++) Bullet[i]?.SetActive(i < BulletCount);
            BulletTimer += Time.DeltaTime;
            if (BulletTimer >= RefillTime)
            {
                BulletCount++;
                BulletTimer = 0;
                OnRefill();
            }
        }
        else
        {
            BulletCount = MaxShells;
            BulletTimer = 0;
            for (int i = 0; i < Bullet.Length; i++) Bullet[i]?.SetActive(true);
        }
    }

    protected virtual void OnRefill() { }

    /// <summary>The engine's sound follows what the tank does.</summary>
    protected void EngineSound(bool driving)
    {
        if (FireSource == null) return;
        FireSource.Volume = driving ? DriveVolume : TurnVolume;
        FireSource.Pitch = driving ? DrivePitch : 1f;
    }

    /// <summary>Turns on the spot, drives ahead, or stands: the body is told every physics step, so walls
    /// and other tanks stop it as they should.</summary>
    protected void Motion(bool drive)
    {
        if (rb == null) return;
        if (IsRotation)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = curSpeed;
        }
        else
        {
            rb.AngularVelocity = 0;
            rb.Velocity = drive ? Facing * Movespeed : Vector2.Zero;
        }
    }

    /// <summary>A volley of the laser bonus: one laser from each muzzle, named after the tank.</summary>
    protected void FireLasers()
    {
        if (_destroyed) return;
        Source?.PlayOneShot(LaserShootSound);
        Anim?.Play(ShootLaserAnimation);
        if (LaserPrefab == null || LaserTransform.Length < 2) return;
        for (int i = 0; i < 2; i++)
            if (LaserTransform[i] is { } muzzle) Instantiate(LaserPrefab, muzzle.Position, muzzle.Rotation).Name = Name;
    }

    /// <summary>One shell from the muzzle, named after the tank.</summary>
    protected void FireShell()
    {
        // A tank hit in this frame's physics is gone at the frame's end; it fires nothing more.
        if (_destroyed) return;
        BulletCount--;
        Source?.PlayOneShot(ShotFiring);
        Anim?.Play(ShootAnimation);
        if (BulletPrefab != null && BulletTransform != null)
            Instantiate(BulletPrefab, BulletTransform.Position, BulletTransform.Rotation).Name = Name;
    }

    /// <summary>The running bonus and its end.</summary>
    protected void Bonus()
    {
        float dt = Time.DeltaTime;
        if (IsBonus)
        {
            BonusTimer += dt;
            if (BonusTimer <= BonusLength && RandomBonus == Shrink && Object.LocalScale != NewScale)
                Object.LocalScale = Vector3.Lerp(Object.LocalScale, NewScale, scalingRate * dt * 2);
            if (BonusTimer > BonusLimit)
            {
                BonusTimer = 0;
                IsBonus = false;
            }
            return;
        }
        switch (RandomBonus)
        {
            case Shrink:
                if (!Approximately(Object.LocalScale, StartScale))
                    Object.LocalScale = Vector3.Lerp(Object.LocalScale, StartScale, scalingRate * dt * 2);
                else
                {
                    Object.LocalScale = StartScale;
                    RandomBonus = NoBonus;
                }
                break;
            case LaserBonus:
                Source?.PlayOneShot(LaserBonusSound);
                ShowHead(laser: false);
                RandomBonus = NoBonus;
                break;
            case ShieldBonus:
                if (!Deathmatch) Source?.PlayOneShot(ShieldOffSound);
                Shield?.SetActive(false);
                Object.Tag = StartTag;
                RandomBonus = NoBonus;
                break;
        }
    }

    /// <summary>Vector equality to within a hundred-thousandth, as game engines compare positions.</summary>
    private static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private void ShowHead(bool laser)
    {
        TankHead[0]?.SetActive(!laser);
        if (TankHead.Length > 1) TankHead[1]?.SetActive(laser);
    }

    /// <summary>The actions of a bonus as it is taken; its timer starts from 0.</summary>
    internal void TakeBonus(int kind)
    {
        RandomBonus = kind;
        switch (kind)
        {
            case Shrink:
                Source?.PlayOneShot(ToySound);
                break;
            case LaserBonus:
                Source?.PlayOneShot(LaserBonusSound);
                Object.LocalScale = StartScale;
                ShowHead(laser: true);
                break;
            case ShieldBonus:
                Source?.PlayOneShot(ShieldOnSound);
                Object.LocalScale = StartScale;
                Shield?.SetActive(true);
                Object.Tag = Tags.Untagged;
                break;
        }
        BonusTimer = 0;
        IsBonus = true;
    }

    public bool LaserRunning => IsBonus && RandomBonus == LaserBonus;

    // ---- boxes, flags, bases ---------------------------------------------------------------

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.Object;
        if (o.Tag == Tags.Box)
        {
            if (!IsBonus)
            {
                if (StarEffect != null) Instantiate(StarEffect, Object.Position, Object.Rotation);
                TakeBonus(Random.Range(1, 4));
            }
            Destroy(o);
        }
        else if (FlagTag.Length > 0 && o.Tag == FlagTag)
        {
            Source?.PlayOneShot(powerUp);
            o.SetActive(false);
            IsGetFlag = true;
            Flag?.SetActive(true);
        }
        else if (MyBaseTag.Length > 0 && o.Tag == MyBaseTag && IsGetFlag && FlagController != null)
        {
            if (isRed) FlagController.RedGoals++;
            else FlagController.BlueGoals++;
            FlagController.GameOver();
        }
    }

    // ---- the end ---------------------------------------------------------------------------

    /// <summary>Hit in last tank standing: reported once in a tournament, the track marks stay, a wreck and
    /// an explosion where it stood, and the tank is gone.</summary>
    public void DestroyTank()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (Store.GetInt(Keys.IsCups) == 1)
            Runtime.MainCamera?.Object.Get<MatchController>()?.AddName(Name);
        foreach (var trail in Trails)
            if (trail is { IsAlive: true } t && t.Parent != null) t.SetParent(null, keepWorldPlacement: true);
        if (TankBody != null)
        {
            var wreck = Instantiate(TankBody, Object.Position, Object.Rotation);
            wreck.LocalScale = Object.LocalScale;
            // The bots' ways now go round it: no tank's middle comes closer than the two bodies' reach.
            Runtime.MainCamera?.Object.Get<TankGameController>()?.Ways?.Close(Object.Position2D,
                TankKit.WreckRadius * Object.LocalScale.X + TankArt.Radius);
        }
        if (BigExplosion != null) Instantiate(BigExplosion, Object.Position, Object.Rotation);
        Destroy(Object);
    }
}
