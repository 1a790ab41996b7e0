using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// What the two scoreboards share: the four figures on their pedestals with a cover, a total and a little
/// show each, the level line, the way on to the next level and the winner show with the menu button.
/// Arrays are by figure, and figure s stands on seat s's pedestal (0 Red, 1 Blue, 2 Green, 3 Yellow).
/// The turns and the end step are each scoreboard's own.
/// </summary>
public abstract class Scoreboard : Behaviour, IMatchReport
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
    protected AudioSource? Source;
    public AudioClip? CountPlusSound, LuserSound, WinnerSound, ButtonSound;
    public SceneObject? ButtonMenu;
    /// <summary>"Play again", offered beside the menu button after the final: the same levels from the first, totals at 0.</summary>
    public SceneObject? ButtonAgain;
    /// <summary>How far apart the two end buttons stand, centre to centre (canvas pixels).</summary>
    public const float ButtonsApart = 440;
    public int PlayerNumers;
    public string Level2name = "", Level3name = "", Level4name = "", Level5name = "";
    public int TournamentLevelCount;

    /// <summary>"Level 2 of 5" under the title; optional.</summary>
    public TextLabel? LevelText;
    /// <summary>The next level, then who won; optional.</summary>
    public TextLabel? ResultText;

    private readonly bool[] _winners = new bool[Seats.Count];
    private readonly List<string> _winnerNames = new(Seats.Count);
    private bool _winnersDeclared;

    public bool IsMatchOver => _winnersDeclared;
    public IEnumerable<string> ShownWinners => _winnerNames;
    /// <summary>Figures celebrating as winners, in seat order.</summary>
    public IReadOnlyList<bool> Winners => _winners;

    public abstract int LevelsInTournament { get; }

    /// <summary>The scene the end step will load, or empty after the last level.</summary>
    public abstract string NextLevelName();

    public abstract void RedOn();
    public abstract void EndTournament();

    /// <summary>The part of creation both scoreboards share, after each has read its totals.</summary>
    protected void ReadTournament()
    {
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

    protected override void OnStart()
    {
        Source = Get<AudioSource>();
        Invoke(nameof(RedOn), FirstTurnDelay);
    }

    // ---- pieces of a turn ------------------------------------------------------------------

    protected void Lift(int figure) => BlackLight[figure]?.SetActive(false);

    /// <summary>Stars, the plus mark, a "+N" popping out of the total and a dance drawn for this figure alone.</summary>
    protected void Celebrate(int figure, int points)
    {
        Stars[figure]?.SetActive(true);
        PlusObj[figure]?.SetActive(true);
        if (TextPrefab != null && CountText[figure] is { } at)
        {
            var popup = Instantiate(TextPrefab, at.Object.Position, at.Object.Rotation);
            var label = popup.GetInChildren<TextLabel>(includeInactive: true);
            if (label != null) label.Text = "+" + points;
        }
        Anim[figure]?.Play(WinDances[Runtime.CosmeticRandom.Range(0, WinDances.Length)]);
    }

    protected void Mourn(int figure) => Anim[figure]?.Play(SadAnimations[Runtime.CosmeticRandom.Range(0, SadAnimations.Length)]);

    protected void ShowTotal(int figure, int total)
    {
        if (CountText[figure] is { } label) label.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- the end step ----------------------------------------------------------------------

    protected void NextLevel(int levelsDone, string scene)
    {
        Store.SetInt(Keys.TournamentLevelCount, levelsDone);
        // A level that cannot load (a stale or missing name) must not strand the players on this screen.
        if (!Runtime.LoadScene(scene)) Invoke(nameof(GetButtons), ButtonsDelay);
    }

    /// <summary>The winner show for the figures marked in <paramref name="winners"/>: the fanfare, the winner's
    /// dance with confetti, the result line, and the menu button a little later.</summary>
    protected void Crown(ReadOnlySpan<bool> winners, string line)
    {
        Source?.PlayOneShot(WinnerSound);
        _winnerNames.Clear();
        for (int s = 0; s < Seats.Count; s++)
        {
            _winners[s] = winners[s];
            if (!_winners[s]) continue;
            _winnerNames.Add(Seats.PlayerNames[s]);
            Anim[s]?.Play(WinnerAnimation);
            Confetti[s]?.SetActive(true);
        }
        _winnersDeclared = true;
        if (ResultText != null) ResultText.Text = line;
        if (LevelText != null) LevelText.Text = "Final results";
        Invoke(nameof(GetButtons), ButtonsDelay);
    }

    /// <summary>The highest of the totals, which every winner holds.</summary>
    protected int BestTotal()
    {
        int best = int.MinValue;
        for (int s = 0; s < Seats.Count; s++) best = Math.Max(best, ColorCount[s]);
        return best;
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
}
