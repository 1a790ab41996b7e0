using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Box;

/// <summary>
/// A contestant of the mystery box: the seat's button makes it slap the big button on its podium. Slaps
/// closer than 0.15 s are ignored; the third slap in a row that comes within a second of the one before
/// leaves it dizzy for 3 s. A bot slaps at random intervals without looking at the box.
/// </summary>
public class Boxplayer : Behaviour
{
    public const string HandAnimation = "HandAnimation";
    public const float MinSlapGap = 0.15f;
    /// <summary>A slap within this long of the one before continues the series.</summary>
    public const float SeriesGap = 1f;
    public const int DizzyAfter = 3;
    public const float DizzyTime = 3f;
    /// <summary>From the press to the hand landing on the button, as the hand animation moves it.</summary>
    public const float HandLands = 0.08f;
    public const float ButtonBack = 0.2f;
    /// <summary>How far past the series gap a Hard bot waits after two quick slaps.</summary>
    public const float Breath = 0.05f;
    /// <summary>A Hard bot's waits against the game's own.</summary>
    public const float HardWait = 0.5f;

    public SceneObject? Dizzy;
    public AnimationPlayer? Anim;
    public AudioSource? Source;
    public AudioClip? KickSound1;
    public AudioClip? KickSound2;
    public AudioClip? ButtonSound1;
    public AudioClip? ButtonSound2;
    public AudioClip? HurtSound;
    /// <summary>May slap: true from the start, cleared while dizzy and at game over.</summary>
    public bool IsMove;
    /// <summary>Time since the last slap.</summary>
    public float Timer;
    /// <summary>Time since the last slap, for the dizziness rule.</summary>
    public float WaitTimer;
    /// <summary>Quick slaps in a row.</summary>
    public int PunchCount;
    public int RandomSound;
    /// <summary>The button's cap, moved to show the press.</summary>
    public SceneObject? ButtonObject;
    /// <summary>The cap's rest and pressed placements.</summary>
    public SceneObject? Transform1;
    public SceneObject? Transform2;
    /// <summary>The seat index, 0 to 3.</summary>
    public int MyCount;
    public bool IsAIPlayer;
    public float AiTimer;
    /// <summary>(Bot) the wait before its next slap.</summary>
    public float RandomCount;
    public BoxGameController? Controller;
    /// <summary>(Bot) the bots' skill from Options: it stretches or shortens the waits between slaps.</summary>
    public BotSkill Skill = BotSkill.Normal;

    /// <summary>Slaps that were taken (not ignored), for the stage's reactions and for tests.</summary>
    public int Slaps { get; private set; }
    public bool IsDizzy => Dizzy is { ActiveSelf: true };

    protected override void OnStart()
    {
        IsMove = true;
        Controller = Runtime.MainCamera?.Object.Get<BoxGameController>();
        Anim = Get<AnimationPlayer>();
        Source = Get<AudioSource>();
        RandomCount = Random.Range(1f, 3.7f);
        // The skill chosen in Options stretches (Easy) or shortens (Hard) a bot's waits; at Normal they are the game's own.
        if (!IsAIPlayer) return;
        Skill = BotSkill.Of(Store);
        RandomCount = Pace(RandomCount);
    }

    protected override void OnFrame()
    {
        if (!IsMove) return;
        float dt = Time.DeltaTime;
        Timer += dt;
        WaitTimer += dt;
        if (PunchCount >= DizzyAfter)
        {
            IsMove = false;
            Dizzy?.SetActive(true);
            Source?.PlayOneShot(HurtSound);
            Invoke(nameof(MoveOn), DizzyTime);
            return;
        }
        if (!IsAIPlayer) return;
        AiTimer += dt;
        if (AiTimer >= RandomCount)
        {
            AiButton();
            AiTimer = 0;
        }
    }

    /// <summary>A bot's wait by its skill: stretched at Easy, shortened further than other games' waits at Hard (a
    /// Hard bot that keeps its head can afford to slap often).</summary>
    private float Pace(float wait) => wait * Skill.Pick(1f, BotSkill.EasyWait, HardWait);

    /// <summary>A person's slap, from the seat's hold button.</summary>
    public void PressButton()
    {
        if (IsAIPlayer) return;
        Slap();
    }

    /// <summary>A bot's slap, then a new random wait.</summary>
    public void AiButton()
    {
        if (!IsAIPlayer) return;
        Slap();
        RandomCount = Pace(Random.Range(0.3f, 3.7f));
        // A Hard bot keeps count of its own slaps: after two quick ones it takes a breath rather than get dizzy.
        if (Skill.Level == BotSkillLevel.Hard && PunchCount == DizzyAfter - 1) RandomCount = MathF.Max(RandomCount, SeriesGap + Breath);
    }

    private void Slap()
    {
        if (!IsMove || Timer < MinSlapGap) return;
        Anim?.Play(HandAnimation);
        RandomSound = Runtime.CosmeticRandom.Range(1, 3);
        Source?.PlayOneShot(RandomSound == 1 ? KickSound1 : KickSound2);
        if (WaitTimer <= SeriesGap && PunchCount < DizzyAfter)
        {
            PunchCount++;
            WaitTimer = 0;
        }
        else if (WaitTimer > SeriesGap && PunchCount < DizzyAfter)
        {
            PunchCount = 0;
            WaitTimer = 0;
        }
        Timer = 0;
        Slaps++;
        // The hand animation calls HandLanded as the hand comes down on the button; without one the hand
        // lands after the same moment.
        if (Anim == null || !Anim.Has(HandAnimation)) Invoke(nameof(HandLanded), HandLands);
    }

    /// <summary>The hand came down on the button: the first one while the box is open takes the prize.</summary>
    public void HandLanded()
    {
        if (Controller is { PressButton: false } c)
        {
            c.PressCount = MyCount;
            c.BoxButton();
            Source?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? ButtonSound1 : ButtonSound2);
        }
        // The seat's own pad feels its slap; a bot's slap shakes nobody's hands.
        if (!IsAIPlayer) OptionsIntro.Vibrate(MyCount);
        if (ButtonObject != null && Transform2 != null) ButtonObject.Position = Transform2.Position;
        Invoke(nameof(ButtonTransform), ButtonBack);
    }

    public void ButtonTransform()
    {
        if (ButtonObject != null && Transform1 != null) ButtonObject.Position = Transform1.Position;
    }

    /// <summary>The dizziness is over; once the match is over the contestant stays still.</summary>
    public void MoveOn()
    {
        IsMove = Controller is not { IsGameOver: true };
        PunchCount = 0;
        Dizzy?.SetActive(false);
    }
}

/// <summary>The mystery box seat's hold button: a press is a slap.</summary>
public class BoxGameHelper : HoldButton
{
    public Boxplayer? box;

    protected override void Press() => box?.PressButton();
}
