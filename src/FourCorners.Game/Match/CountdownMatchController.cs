using System.Globalization;
using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>
/// A match that ends when its clock runs out. The clock starts with <see cref="MatchController.StartGame"/>,
/// ticks every frame and plays its warning once, when two seconds are left.
/// </summary>
public abstract class CountdownMatchController : MatchController
{
    public const float TickInterval = 0.01667f;
    public const float WarningAt = 2f;

    /// <summary>Seconds left.</summary>
    public float time;
    public TextLabel?[] TimerText = Array.Empty<TextLabel?>();
    public AudioClip? TimerSound;
    public float CountDownSoundTimer = 2;

    // Game time of the last tick: the repeating tick runs twice in a long frame and skips a short one,
    // so it counts the time gone by since it last ran, not the frame's length.
    private double _lastTick;
    // The whole seconds the clock shows, so it formats a new text only when that changes.
    private int _shownSeconds = -1;

    /// <summary>Length of the match in seconds.</summary>
    protected abstract float MatchLength { get; }

    /// <summary>What the clock shows before it starts, for example "01:00".</summary>
    protected virtual string StartText => FormatClock(MatchLength);

    /// <summary>The end of the match by the clock.</summary>
    public abstract void GameOver();

    protected override void OnCreated()
    {
        base.OnCreated();
        time = MatchLength;
    }

    public override void StartGame()
    {
        base.StartGame();
        if (IsGameOver) return; // nobody in play: already a draw
        StartCoundownTimer();
    }

    public void StartCoundownTimer()
    {
        time = MatchLength;
        WriteClock(StartText);
        _shownSeconds = -1;
        _lastTick = Time.Time;
        InvokeRepeating(nameof(UpdateTimer), 0, TickInterval);
    }

    public void UpdateTimer()
    {
        double now = Time.Time;
        float elapsed = (float)(now - _lastTick);
        _lastTick = now;
        if (!IsGameOver) time -= elapsed;
        int shown = ClockSeconds(time);
        if (shown == _shownSeconds) return;
        _shownSeconds = shown;
        WriteClock(FormatClock(time));
    }

    protected override void OnFrame()
    {
        if (IsGameOver) return;
        if (time > 0 && time <= WarningAt && CountDownSoundTimer >= 2)
        {
            Source?.PlayOneShot(TimerSound);
            CountDownSoundTimer = 0;
        }
        if (time <= 0)
        {
            time = 0;
            GameOver();
            IsGameOver = true;
        }
    }

    /// <summary>"mm:ss". Rounds to the nearest second first, so 59.6 s reads "01:00", never "00:60".</summary>
    public static string FormatClock(float seconds)
    {
        int total = ClockSeconds(seconds);
        // Each text is made once: the clock changes every second of every match.
        if (total < ClockTexts.Length) return ClockTexts[total] ??= Format(total);
        return Format(total);
    }

    // Up to 100 minutes; a race between threads at worst makes one text twice.
    private static readonly string?[] ClockTexts = new string?[100 * 60];

    private static string Format(int total) =>
        string.Create(CultureInfo.InvariantCulture, $"{total / 60:00}:{total % 60:00}");

    private static int ClockSeconds(float seconds) =>
        seconds <= 0 || float.IsNaN(seconds) ? 0 : (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);

    private void WriteClock(string text)
    {
        foreach (var t in TimerText)
            if (t != null) t.Text = text;
    }
}
