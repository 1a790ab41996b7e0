using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Match;

/// <summary>The bots' skill as chosen in Options.</summary>
public enum BotSkillLevel
{
    Normal = 0,
    Easy = 1,
    Hard = 2,
}

/// <summary>
/// How well the bots play, chosen in Options and read by every bot once when it starts. A bot keeps its own
/// rules and passes its tuning through this: how long it takes to act on what it sees (<see cref="Reaction"/>),
/// how long it holds back between actions (<see cref="Wait"/>), how far off its aim may be (<see cref="Aim"/>),
/// and any other number that should differ (<see cref="Pick{T}"/>). At Normal every method gives back the
/// game's own value and draws nothing, so a Normal match plays exactly as the game was tuned.
/// <para>For a new game's bot, in its start callback:</para>
/// <code>
/// var skill = BotSkill.Of(Store);
/// ShootWait = skill.Wait(Random.Range(1f, 2f));
/// aimSpread = skill.Aim(0, easy: 12);   // degrees off target at Easy; none at Normal and Hard
/// </code>
/// </summary>
public readonly record struct BotSkill(BotSkillLevel Level)
{
    /// <summary>Easy bots take this much longer to react, Hard bots this much less.</summary>
    public const float EasyReaction = 2f, HardReaction = 0.5f;
    /// <summary>Easy bots wait this much longer between actions, Hard bots this much less.</summary>
    public const float EasyWait = 1.7f, HardWait = 0.6f;

    public static readonly BotSkill Normal = new(BotSkillLevel.Normal);

    /// <summary>The skill stored in the settings; a value no version writes reads as Normal.</summary>
    public static BotSkill Of(IKeyValueStore store) => new(store.GetInt(Keys.BotSkill) switch
    {
        1 => BotSkillLevel.Easy,
        2 => BotSkillLevel.Hard,
        _ => BotSkillLevel.Normal,
    });

    /// <summary>The name Options shows.</summary>
    public string Title => Level switch { BotSkillLevel.Easy => "Easy", BotSkillLevel.Hard => "Hard", _ => "Normal" };

    /// <summary>A time before the bot acts on what it sees (seconds), or a rate's inverse.</summary>
    public float Reaction(float seconds) => Level switch
    {
        BotSkillLevel.Easy => seconds * EasyReaction,
        BotSkillLevel.Hard => seconds * HardReaction,
        _ => seconds,
    };

    /// <summary>A pause between the bot's actions (seconds).</summary>
    public float Wait(float seconds) => Level switch
    {
        BotSkillLevel.Easy => seconds * EasyWait,
        BotSkillLevel.Hard => seconds * HardWait,
        _ => seconds,
    };

    /// <summary>How far off target the bot's aim may be, in the game's own unit: the game's spread at Normal, that
    /// plus <paramref name="easy"/> at Easy, half of it at Hard.</summary>
    public float Aim(float spread, float easy) => Level switch
    {
        BotSkillLevel.Easy => spread + easy,
        BotSkillLevel.Hard => spread * 0.5f,
        _ => spread,
    };

    /// <summary>One of three values by skill, for what the methods above do not cover.</summary>
    public T Pick<T>(T normal, T easy, T hard) => Level switch
    {
        BotSkillLevel.Easy => easy,
        BotSkillLevel.Hard => hard,
        _ => normal,
    };
}
