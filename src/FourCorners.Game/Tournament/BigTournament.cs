using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>The five-level starter: collects five level names in the order tapped, then starts the first.</summary>
public sealed class BigTournament : Behaviour
{
    public const int Levels = 5;
    public const float StartDelay = 0.1f;

    public int GameCount;
    public string[] Levelname = { "", "", "", "", "" };
    public bool IsEnd;
    private AudioSource? Source;
    public AudioClip? ButtonSound, ButtonSoundBack;

    protected override void OnStart() => Source = Get<AudioSource>();

    protected override void OnPhysicsStep()
    {
        if (GameCount < Levels || IsEnd) return;
        Invoke(nameof(StartGame), StartDelay);
        for (int i = 1; i < Levels; i++) Store.SetString(Keys.LevelNames[i - 1], Levelname[i]);
        Store.SetInt(Keys.IsBigTournament, 1);
        Store.SetInt(Keys.IsCups, 1);
        IsEnd = true;
    }

    public void PlaySound() => Source?.PlayOneShot(ButtonSound);

    public void ClearLevels()
    {
        if (GameCount >= Levels || IsEnd) return;
        Source?.PlayOneShot(ButtonSoundBack);
        GameCount = 0;
    }

    /// <summary>Level 1, or first the join screen when the people join by pressing; going back from there takes the
    /// tournament back, so the five games can be picked again.</summary>
    public void StartGame() => MenuController.Launch(Runtime, Levelname[0], Undo);

    private void Undo()
    {
        Store.DeleteKey(Keys.IsCups);
        Store.DeleteKey(Keys.IsBigTournament);
        GameCount = 0;
        IsEnd = false;
    }
}

/// <summary>
/// A level button of the five-level panel. Race, tank and run buttons add a random map of their game;
/// a button whose game is not in the catalogue is greyed out and adds nothing.
/// </summary>
public sealed class ChoseButtonScript : Behaviour
{
    public string MyLevelName = "";
    public TextLabel? Mytext;
    public BigTournament? BT;
    public bool IsRace, IsTanks, IsRun;
    /// <summary>The round badge behind <see cref="Mytext"/>, shown while the button holds a place.</summary>
    public UiElement? Badge;

    private string[] _choices = Array.Empty<string>();

    /// <summary>Scenes this button can add, as far as the catalogue holds them.</summary>
    public IReadOnlyList<string> Choices => _choices;
    public bool IsAvailable => _choices.Length > 0;

    protected override void OnCreated()
    {
        string[] wanted = IsRace ? Scenes.RaceMaps : IsTanks ? Scenes.TankMaps : IsRun ? Scenes.RunMaps : new[] { MyLevelName };
        _choices = Array.FindAll(wanted, n => n.Length > 0 && Runtime.Catalogue.Contains(n));
        if (!IsAvailable && Get<UiButton>() is { } button)
        {
            button.Interactable = false;
            button.Color = new Color(0.42f, 0.42f, 0.46f);
        }
        ShowPlace("");
    }

    public void MyButton()
    {
        if (BT == null || !IsAvailable || BT.GameCount >= BigTournament.Levels) return;
        if (IsRace || IsTanks || IsRun) MyLevelName = _choices[Random.Range(0, _choices.Length)];
        BT.GameCount++;
        BT.PlaySound();
        BT.Levelname[BT.GameCount - 1] = MyLevelName;
        ShowPlace(BT.GameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnPhysicsStep()
    {
        if (BT != null && BT.GameCount == 0 && Mytext != null && Mytext.Text.Length > 0) ShowPlace("");
    }

    private void ShowPlace(string text)
    {
        if (Mytext != null) Mytext.Text = text;
        if (Badge != null) Badge.Visible = text.Length > 0;
    }
}
