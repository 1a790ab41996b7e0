using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// The scoreboard between tournament matches: lifts the seats' covers one by one, adds the points of the
/// match just played with a little show, stores the totals and moves on to the next level or crowns the
/// winners. Arrays are in seat order Red, Blue, Green, Yellow.
/// </summary>
public sealed class TournamentScript : Behaviour, IMatchReport
{
    public const float FirstTurnDelay = 0.2f;
    public const float TurnGap = 2f;
    public const float EndDelay = 2.5f;
    public const float ButtonsDelay = 2f;

    public static readonly string[] WinDances = { "WinDance1", "WinDance2", "WinDance3", "WinDance4", "WinDance5" };
    public static readonly string[] SadAnimations = { "SadAnimation1", "SadAnimation2", "SadAnimation3" };
    public const string WinnerAnimation = "Winner";

    public Template? TextPrefab;
    public AnimationPlayer?[] Anim = new AnimationPlayer?[Seats.Count];
    public SceneObject?[] BlackLight = new SceneObject?[Seats.Count];
    public SceneObject?[] PlusObj = new SceneObject?[Seats.Count];
    public SceneObject?[] Confetti = new SceneObject?[Seats.Count];
    public SceneObject?[] Stars = new SceneObject?[Seats.Count];
    public TextLabel?[] CountText = new TextLabel?[Seats.Count];
    public int[] ColorCount = new int[Seats.Count];
    private AudioSource? Source;
    public AudioClip? CountPlusSound, LuserSound, WinnerSound, ButtonSound;
    public SceneObject? ButtonMenu;
    /// <summary>"Play again", offered beside the menu button after the final: the same levels from the first, totals at 0.</summary>
    public SceneObject? ButtonAgain;
    /// <summary>How far apart the two end buttons stand, centre to centre (canvas pixels).</summary>
    public const float ButtonsApart = 440;
    public int PlayerNumers;
    public string Level2name = "", Level3name = "", Level4name = "", Level5name = "";
    public int TournamentLevelCount;
    public int NeedBot;

    /// <summary>"Level 2 of 5" under the title; optional.</summary>
    public TextLabel? LevelText;
    /// <summary>Who won, shown with the winner show; optional.</summary>
    public TextLabel? ResultText;

    private readonly bool[] _winners = new bool[Seats.Count];
    private readonly List<string> _winnerNames = new(Seats.Count);
    private bool _winnersDeclared;

    public bool IsMatchOver => _winnersDeclared;
    public IEnumerable<string> ShownWinners => _winnerNames;
    /// <summary>Seats celebrating as winners, in seat order.</summary>
    public IReadOnlyList<bool> Winners => _winners;
    public bool IsBigTournament => Store.GetInt(Keys.IsBigTournament) == 1;
    public int LevelsInTournament => IsBigTournament ? 5 : 3;

    protected override void OnCreated()
    {
        NeedBot = Store.GetInt(Keys.NeedBot);
        for (int s = 0; s < Seats.Count; s++)
        {
            ColorCount[s] = TournamentPoints.Total(Store, s);
            ShowTotal(s);
        }
        TournamentLevelCount = TournamentPoints.LevelsPassed(Store) + 1;
        Level2name = Store.GetString(Keys.Level2name);
        Level3name = Store.GetString(Keys.Level3name);
        Level4name = Store.GetString(Keys.Level4name);
        Level5name = Store.GetString(Keys.Level5name);
        PlayerNumers = Store.GetInt(Keys.PlayerNumers);
        // A stale count from an abandoned tournament names no level rather than "Level 4 of 3".
        if (LevelText != null)
            LevelText.Text = TournamentLevelCount >= 1 && TournamentLevelCount <= LevelsInTournament
                ? $"Level {TournamentLevelCount} of {LevelsInTournament}" : "";
        if (ResultText != null) ResultText.Text = NextLevelName() is { Length: > 0 } next && Runtime.Catalogue.Contains(next) ? "Next: " + GameTitles.Of(next) : "";
    }

    /// <summary>The scene the end step will load, or empty after the last level.</summary>
    public string NextLevelName() => (TournamentLevelCount, IsBigTournament) switch
    {
        (1, _) => Level2name,
        (2, _) => Level3name,
        (3, true) => Level4name,
        (4, true) => Level5name,
        _ => "",
    };

    protected override void OnStart()
    {
        Source = Get<AudioSource>();
        Invoke(nameof(RedOn), FirstTurnDelay);
    }

    public void RedOn() => Turn(0);
    public void BlueOn() => Turn(1);
    public void GreenOn() => Turn(2);
    public void YellowOn() => Turn(3);

    /// <summary>What follows a seat's turn: the method to schedule and its delay, or null when the show stops.</summary>
    public static (string? Method, float Delay) NextStep(int seat, int playerNumers, int needBot)
    {
        bool four = playerNumers == 1 || playerNumers == 4 || (needBot == 1 && (playerNumers == 2 || playerNumers == 3));
        int lastSeat = four ? 3 : playerNumers switch { 2 => 1, 3 => 2, _ => -1 };
        if (lastSeat < 0)
        {
            // Outside one to four people only Red and Blue are shown, and Yellow's turn would still end it.
            return seat switch
            {
                0 => (nameof(BlueOn), TurnGap),
                3 => (nameof(EndTournament), EndDelay),
                _ => (null, 0),
            };
        }
        if (seat >= lastSeat) return (nameof(EndTournament), EndDelay);
        return (seat switch { 0 => nameof(BlueOn), 1 => nameof(GreenOn), _ => nameof(YellowOn) }, TurnGap);
    }

    private void Turn(int s)
    {
        BlackLight[s]?.SetActive(false);
        int points = TournamentPoints.LastMatch(Store, s);
        var cosmetic = Runtime.CosmeticRandom;
        if (points > 0)
        {
            Source?.PlayOneShot(CountPlusSound);
            Stars[s]?.SetActive(true);
            PlusObj[s]?.SetActive(true);
            ColorCount[s] = TournamentPoints.Add(ColorCount[s], points);
            if (TextPrefab != null && CountText[s] is { } at)
            {
                var popup = Instantiate(TextPrefab, at.Object.Position, at.Object.Rotation);
                var label = popup.GetInChildren<TextLabel>(includeInactive: true);
                if (label != null) label.Text = "+" + points;
            }
            ShowTotal(s);
            Anim[s]?.Play(WinDances[cosmetic.Range(0, WinDances.Length)]);
        }
        else
        {
            Source?.PlayOneShot(LuserSound);
            Anim[s]?.Play(SadAnimations[cosmetic.Range(0, SadAnimations.Length)]);
        }

        var (method, delay) = NextStep(s, PlayerNumers, NeedBot);
        if (method != null) Invoke(method, delay);
        else Invoke(nameof(GetButtons), ButtonsDelay); // the players are never left without a way out
    }

    public void EndTournament()
    {
        for (int s = 0; s < Seats.Count; s++) Store.SetInt(Keys.PlayerCount[s], ColorCount[s]);
        bool big = IsBigTournament;
        switch (TournamentLevelCount)
        {
            case 3 when !big:
            case 5 when big:
                Final();
                break;
            case 1:
            case 2:
            case 3:
            case 4 when big:
                NextLevel(TournamentLevelCount, NextLevelName());
                break;
            default:
                Invoke(nameof(GetButtons), ButtonsDelay);
                break;
        }
    }

    private void NextLevel(int levelsDone, string scene)
    {
        Store.SetInt(Keys.TournamentLevelCount, levelsDone);
        // A level that cannot load (a stale or missing name) must not strand the players on this screen.
        if (!Runtime.LoadScene(scene)) Invoke(nameof(GetButtons), ButtonsDelay);
    }

    private void Final()
    {
        int best = int.MinValue;
        for (int s = 0; s < Seats.Count; s++) best = Math.Max(best, ColorCount[s]);
        Source?.PlayOneShot(WinnerSound);
        _winnerNames.Clear();
        for (int s = 0; s < Seats.Count; s++)
        {
            _winners[s] = ColorCount[s] == best;
            if (!_winners[s]) continue;
            _winnerNames.Add(Seats.PlayerNames[s]);
            Anim[s]?.Play(WinnerAnimation);
            Confetti[s]?.SetActive(true);
        }
        _winnersDeclared = true;
        if (ResultText != null) ResultText.Text = WinnerLine(_winners);
        if (LevelText != null) LevelText.Text = "Final results";
        Invoke(nameof(GetButtons), ButtonsDelay);
    }

    /// <summary>"Red wins!", "Red and Blue win!", "Everybody wins!".</summary>
    public static string WinnerLine(IReadOnlyList<bool> winners)
    {
        var names = new List<string>(Seats.Count);
        for (int s = 0; s < winners.Count; s++) if (winners[s]) names.Add(Seats.Names[s]);
        return names.Count switch
        {
            0 => "",
            1 => names[0] + " wins!",
            4 => "Everybody wins!",
            _ => string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1] + " win!",
        };
    }

    public void GetButtons()
    {
        bool again = CanPlayAgain;
        ButtonMenu?.SetActive(true);
        ButtonAgain?.SetActive(again);
        // Alone the menu button stands in the middle; with "Play again" they share it.
        if (ButtonMenu != null && ButtonAgain != null)
        {
            var p = ButtonAgain.Position;
            ButtonMenu.Position = new System.Numerics.Vector3(again ? p.X + ButtonsApart : p.X + ButtonsApart / 2, p.Y, p.Z);
        }
    }

    /// <summary>After the final, when the tournament's first level is known and playable.</summary>
    public bool CanPlayAgain => _winnersDeclared && Store.GetString(Keys.Level1name) is { Length: > 0 } first && Runtime.Catalogue.Contains(first);

    /// <summary>The same tournament again: the same levels from the first, every total back at 0, the same people in
    /// the same seats.</summary>
    public void PlayAgainButton()
    {
        if (!CanPlayAgain) return;
        Source?.PlayOneShot(ButtonSound);
        TournamentPoints.Restart(Store);
        Runtime.LoadScene(Store.GetString(Keys.Level1name));
    }

    public void MainMenuButton()
    {
        Source?.PlayOneShot(ButtonSound);
        Runtime.LoadScene(Scenes.Menu);
    }

    private void ShowTotal(int s)
    {
        if (CountText[s] is { } label) label.Text = ColorCount[s].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
