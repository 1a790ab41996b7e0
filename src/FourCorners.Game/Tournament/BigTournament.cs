using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// A starter whose levels the people tap in the order they want to play them: it collects the names,
/// and once every place is filled it writes the tournament into the store and starts the first level.
/// The clear button empties the places while they are still being filled.
/// </summary>
public abstract class TournamentStarter : Behaviour
{
    public const float StartDelay = 0.1f;

    public int GameCount;
    public string[] Levelname;
    public bool IsEnd;
    private AudioSource? Source;
    public AudioClip? ButtonSound, ButtonSoundBack;

    protected TournamentStarter(int levels)
    {
        Levelname = new string[levels];
        Array.Fill(Levelname, "");
        Capacity = levels;
    }

    /// <summary>How many levels the tournament plays.</summary>
    public int Capacity { get; }

    /// <summary>Writes the levels after the first and the tournament flags.</summary>
    protected abstract void WriteTournament();

    /// <summary>How many people must join before the first level starts, when the people join by pressing.</summary>
    public virtual int PeopleNeeded => 1;

    protected override void OnStart() => Source = Get<AudioSource>();

    protected override void OnPhysicsStep()
    {
        if (GameCount < Capacity || IsEnd) return;
        Invoke(nameof(StartGame), StartDelay);
        WriteTournament();
        IsEnd = true;
    }

    public void PlaySound() => Source?.PlayOneShot(ButtonSound);

    public void ClearLevels()
    {
        if (GameCount >= Capacity || IsEnd) return;
        Source?.PlayOneShot(ButtonSoundBack);
        GameCount = 0;
    }

    /// <summary>Level 1, or first the join screen when the people join by pressing; going back from there takes the
    /// tournament back, so its levels can be picked again.</summary>
    public void StartGame() => MenuController.Launch(Runtime, Levelname[0], Undo, PeopleNeeded);

    private void Undo()
    {
        Store.DeleteKey(Keys.IsCups);
        Store.DeleteKey(Keys.IsBigTournament);
        GameCount = 0;
        IsEnd = false;
    }
}

/// <summary>The five-level starter: five levels of the four-seat games.</summary>
public sealed class BigTournament : TournamentStarter
{
    public const int Levels = 5;

    public BigTournament() : base(Levels) { }

    protected override void WriteTournament()
    {
        for (int i = 1; i < Levels; i++) Store.SetString(Keys.LevelNames[i - 1], Levelname[i]);
        Store.SetInt(Keys.IsBigTournament, 1);
        Store.SetInt(Keys.IsCups, 1);
    }
}

/// <summary>The two-team starter: three levels of the games played in two teams, scored on the two-team scoreboard.</summary>
public sealed class VsTournamentScript : TournamentStarter
{
    public const int Levels = 3;

    public VsTournamentScript() : base(Levels) { }

    /// <summary>Two teams of two: every seat is a person's.</summary>
    public override int PeopleNeeded => Seats.Count;

    protected override void WriteTournament()
    {
        Store.SetString(Keys.Level2name, Levelname[1]);
        Store.SetString(Keys.Level3name, Levelname[2]);
        Store.SetInt(Keys.IsCups, 1);
    }
}

/// <summary>
/// A level button of the five-level or the two-team panel. Race, tank and run buttons of the five-level
/// panel add a random map of their game; a button whose scene is not in the catalogue is greyed out and
/// adds nothing.
/// </summary>
public sealed class ChoseButtonScript : Behaviour
{
    public string MyLevelName = "";
    public TextLabel? Mytext;
    public BigTournament? BT;
    public VsTournamentScript? VSScript;
    public bool IsRace, IsTanks, IsRun;
    public bool IsVS;
    /// <summary>The round badge behind <see cref="Mytext"/>, shown while the button holds a place.</summary>
    public UiElement? Badge;

    private string[] _choices = Array.Empty<string>();

    /// <summary>Scenes this button can add, as far as the catalogue holds them.</summary>
    public IReadOnlyList<string> Choices => _choices;
    public bool IsAvailable => _choices.Length > 0;
    private bool IsRandom => !IsVS && (IsRace || IsTanks || IsRun);
    private TournamentStarter? Starter => IsVS ? VSScript : BT;

    protected override void OnCreated()
    {
        string[] wanted = !IsRandom ? new[] { MyLevelName } : IsRace ? Scenes.RaceMaps : IsTanks ? Scenes.TankMaps : Scenes.RunMaps;
        _choices = Array.FindAll(wanted, n => n.Length > 0 && Runtime.Catalogue.Contains(n));
        if (!IsAvailable && Get<UiButton>() is { } button) MenuArt.Grey(button, null);
        ShowPlace("");
    }

    public void MyButton()
    {
        var starter = Starter;
        if (starter == null || !IsAvailable || starter.GameCount >= starter.Capacity) return;
        if (IsRandom) MyLevelName = _choices[Random.Range(0, _choices.Length)];
        starter.GameCount++;
        starter.PlaySound();
        starter.Levelname[starter.GameCount - 1] = MyLevelName;
        ShowPlace(starter.GameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnPhysicsStep()
    {
        if (Starter is { GameCount: 0 } && Mytext != null && Mytext.Text.Length > 0) ShowPlace("");
    }

    private void ShowPlace(string text)
    {
        if (Mytext != null) Mytext.Text = text;
        if (Badge != null) Badge.Visible = text.Length > 0;
    }
}
