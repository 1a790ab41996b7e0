using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Race;

/// <summary>
/// What the person-driven car and the bot car share word for word: the engine's pitch and gears, the skid
/// sound, counting sections and laps, reporting to the race controller, the speed-up boost and the white
/// flash. The two cars differ only in how they steer and push.
/// </summary>
public abstract class RaceCarBase : Behaviour
{
    public const int LapCount = 3;
    /// <summary>The driven speed above which no more force is added.</summary>
    public const float SpeedCap = 3.0f;
    public const float FlashStep = 0.15f;

    public bool IsSMove;
    public AudioSource? SkidSource;
    public SceneObject? WhiteBody;
    public AudioClip? PowerUpSound;
    public float MoveSpeed;
    public float speed = 5.0f;
    public AudioClip? EngineSound;
    public AudioClip? WheelColSound;
    public AudioClip? WheelColSound2;
    public AudioClip? LapsPlus;

    protected int TrackCont;
    protected int Laps;
    protected bool IsBonus;
    protected float BonusTimer;
    protected RigidBody2D? rb;
    protected bool IsGo;
    protected AnimationPlayer? Anim;
    protected AudioSource? Source;
    protected Quaternion LastRotation;
    protected float minPitch;
    protected float maxPitch;
    protected float CurPitch;
    protected float time;
    protected int SpeedCount;
    protected float SpeedTimer = 3.5f;
    protected bool IsTrack1, IsTrack2, IsTrack3;

    /// <summary>The controller this car reports to.</summary>
    protected abstract RaceGameController? Controller { get; }

    /// <summary>Where a boost frame's impulse points.</summary>
    protected abstract Vector2 BoostDirection();

    /// <summary>Called when a lap has been counted (the person's car updates its label).</summary>
    protected virtual void OnLap() { }

    public int LapsDone => Laps;
    public int SectionsPassed => TrackCont;
    public bool Boosting => IsBonus;
    public float EnginePitch => Source?.Pitch ?? 1f;
    public int Gear => SpeedCount;

    protected override void OnCreated()
    {
        minPitch = 0.7f;
        maxPitch = 3.0f;
        // The idle fall starts from the last moving pitch: before the car has moved that is the lowest one.
        CurPitch = minPitch;
        Anim = Get<AnimationPlayer>();
        rb = Get<RigidBody2D>();
        Source = Get<AudioSource>();
    }

    protected void StartEngine()
    {
        if (Source != null)
        {
            Source.Clip = EngineSound;
            Source.Pitch = 1;
            Source.Volume = 0.05f;
            Source.Play();
        }
        SpeedTimer = 3.5f;
    }

    /// <summary>Pitch rises with speed within a gear, drops back at each change, and falls off when still.</summary>
    protected void UpdateEngineSound(float dt)
    {
        if (Source == null) return;
        if (MoveSpeed > 0)
        {
            if (MoveSpeed < 2 && SpeedCount >= 3) SpeedCount = 2;
            if (SpeedTimer > 1.7f) SpeedTimer -= dt;
            if (SpeedTimer <= 1.7f && SpeedCount <= 2)
            {
                SpeedCount++;
                SpeedTimer = 3.5f;
            }
            if (Source.Pitch > maxPitch) Source.Pitch = maxPitch;
            else
            {
                CurPitch = minPitch + MoveSpeed / SpeedTimer;
                Source.Pitch = CurPitch;
            }
            time = 0;
        }
        else
        {
            SpeedCount = 0;
            time += dt;
            Source.Pitch = Source.Pitch > minPitch ? MathF.Max(minPitch, CurPitch - 2.5f * time) : minPitch;
        }
    }

    /// <summary>The boost lasts this long after a speed-up pad.</summary>
    public const float BoostTime = 0.2f;
    /// <summary>The boost's impulse per frame at the 60 frames a second it was tuned at.</summary>
    private const float BoostImpulse = 0.5f;
    private const float TunedFrame = 1f / 60f;

    /// <summary>Impulses along the boost direction for about 0.2 s after a speed-up pad. Each frame gets its
    /// share of the 0.2 s, so the push is as strong at 30 frames a second as at 144.</summary>
    protected void UpdateBoost(float dt)
    {
        if (!IsBonus) return;
        if (BonusTimer <= BoostTime)
        {
            float share = MathF.Min(dt, BoostTime - BonusTimer);
            BonusTimer += dt;
            if (share > 0) rb?.AddForce(BoostDirection() * (BoostImpulse * share / TunedFrame), ForceMode.Impulse);
        }
        else
        {
            BonusTimer = 0;
            IsBonus = false;
        }
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        if (contact.Other.Object.Tag != Tags.Wheels) return;
        int draw = Random.Range(1, 3);
        if (SkidSource == null) return;
        SkidSource.Volume = 0.23f;
        SkidSource.PlayOneShot(draw == 2 ? WheelColSound2 : WheelColSound);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsSMove) return;
        var tag = other.Object.Tag;
        switch (tag)
        {
            case Tags.Track1:
                if (!IsTrack1)
                {
                    IsTrack1 = true;
                    IsTrack2 = false;
                    IsTrack3 = false;
                    TrackCont = 1;
                }
                break;
            case Tags.Track2:
                if (!IsTrack2) { IsTrack2 = true; TrackCont++; }
                break;
            case Tags.Track3:
                if (!IsTrack3) { IsTrack3 = true; TrackCont++; }
                break;
            case Tags.Finish:
                EnterFinish();
                break;
            case Tags.SpeedUp:
                Source?.PlayOneShot(PowerUpSound);
                PlayWhiteAnim();
                IsBonus = true;
                break;
        }
    }

    private void EnterFinish()
    {
        if (TrackCont == 3 && IsTrack3)
        {
            OptionsIntro.Select();
            Laps++;
            OnLap();
            if (SkidSource != null)
            {
                SkidSource.Volume = 0.7f;
                SkidSource.PlayOneShot(LapsPlus);
            }
            PlayWhiteAnim();
        }
        TrackCont = 0;
        IsTrack1 = IsTrack2 = IsTrack3 = false;

        var rgc = Controller;
        if (rgc == null) return;
        if (Laps == LapCount)
        {
            rgc.PlayerName = Name;
            if (Store.GetInt(Keys.IsCups) == 1)
            {
                rgc.AddName(Name);
                IsSMove = false;
            }
            rgc.IGameOver();
        }
        else if (Laps is 1 or 2 && rgc.IsEliminationRace)
        {
            rgc.PlayerName = Name;
            rgc.CheckPlayer();
        }
    }

    // ---- the white flash: on, off, on, off ----------------------------------------------------

    public void PlayWhiteAnim()
    {
        WhiteBody?.SetActive(true);
        Invoke(nameof(PlayWhiteAnim2), FlashStep);
    }

    public void PlayWhiteAnim2()
    {
        WhiteBody?.SetActive(false);
        Invoke(nameof(PlayWhiteAnim3), FlashStep);
    }

    public void PlayWhiteAnim3()
    {
        WhiteBody?.SetActive(true);
        Invoke(nameof(PlayWhiteAnim4), FlashStep);
    }

    public void PlayWhiteAnim4() => WhiteBody?.SetActive(false);
}
