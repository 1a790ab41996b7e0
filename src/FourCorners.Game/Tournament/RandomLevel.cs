using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// One reel of the random draw of all four-seat games. <see cref="LevelNum"/> is the picture it shows (0 bumper
/// cars, 1 mystery box, 2 colour dash, 3 stickman run, 4 tanks, 5 race, 6 sumo, 7 sea battle, 8 ghost hunt) and
/// <see cref="LevelName"/> the level it gives. Reel 1 draws as the panel opens; reels 2 and 3 draw a second and
/// two seconds later, while their strips still turn, and never give a level an earlier reel gave: names are
/// compared, so two race tracks are two levels.
/// Only scenes in the catalogue come up, read afresh each time the panel opens: a game that lands joins the
/// reels by itself, and a picture whose game is missing is never drawn.
/// </summary>
public class RandomLevel : Behaviour
{
    public const float Reel2Draw = 1f, Reel3Draw = 2f;

    /// <summary>Each picture's levels: a picture is drawn first with equal chances, then one of its levels. The tank
    /// battles come from the first six arenas only; soccer, the deathmatch and capture the flag are never drawn.</summary>
    public static readonly string[][] AllGames =
    [
        [Scenes.Bumpercar], [Scenes.BoxGame], [Scenes.ColorDash], Scenes.RunMaps, Scenes.TankMaps[..6], Scenes.RaceMaps,
        [Scenes.Sumo], [Scenes.SeaBattle], [Scenes.Ghost],
    ];

    public Sprite?[] LevelSprite = Array.Empty<Sprite?>();
    public int LevelNum;
    public string LevelName = "";
    /// <summary>The drawn map's number within the run, tank or race maps (1 for "SampleScene" or "TankMap1"); 0 for a
    /// game of one scene.</summary>
    public int RandomlevelName;
    public bool IsLevel1, IsLevel2, IsLevel3;
    public SceneObject? Level1, Level2;

    private readonly List<int> _pictures = new();
    private string[][] _levels = Array.Empty<string[]>();

    /// <summary>The levels behind each picture, in picture order.</summary>
    protected virtual string[][] LevelsByPicture => AllGames;

    /// <summary>The pictures that can come up, in picture order: those with a level in the catalogue.</summary>
    public IReadOnlyList<int> Pictures => _pictures;

    /// <summary>How many different levels of <paramref name="byPicture"/> the catalogue holds: a draw of three
    /// needs three.</summary>
    public static int Offered(SceneCatalogue catalogue, string[][] byPicture)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var levels in byPicture)
            foreach (var level in levels)
                if (catalogue.Contains(level)) names.Add(level);
        return names.Count;
    }

    protected override void OnEnabled()
    {
        ReadCatalogue();
        LevelName = "";
        RandomlevelName = 0;
        LevelNum = DrawPicture();
        if (IsLevel1) LevelName = DrawLevel(LevelNum);
        else if (IsLevel2) Invoke(nameof(GetNewLevel), Reel2Draw);
        else if (IsLevel3) Invoke(nameof(GetNewLevel), Reel3Draw);
    }

    // A reel put away before it drew does not draw behind the menu's back.
    protected override void OnDisabled() => CancelInvoke();

    /// <summary>Reels 2 and 3: draws until the level differs from the earlier reels' levels. When the catalogue holds
    /// too few levels for that, one draw is kept as it is rather than trying for ever.</summary>
    public void GetNewLevel()
    {
        string? first = IsLevel2 || IsLevel3 ? Level1?.Get<RandomLevel>()?.LevelName : null;
        string? second = IsLevel3 ? Level2?.Get<RandomLevel>()?.LevelName : null;
        bool canDiffer = AnyLevelBut(first, second);
        do
        {
            LevelNum = DrawPicture();
            LevelName = DrawLevel(LevelNum);
        } while (canDiffer && (LevelName == first || LevelName == second));
    }

    private void ReadCatalogue()
    {
        var byPicture = LevelsByPicture;
        _pictures.Clear();
        _levels = new string[byPicture.Length][];
        for (int i = 0; i < byPicture.Length; i++)
        {
            _levels[i] = Array.FindAll(byPicture[i], Runtime.Catalogue.Contains);
            if (_levels[i].Length > 0) _pictures.Add(i);
        }
    }

    private int DrawPicture() => _pictures.Count == 0 ? 0 : _pictures[Random.Range(0, _pictures.Count)];

    private string DrawLevel(int picture)
    {
        var levels = picture < _levels.Length ? _levels[picture] : Array.Empty<string>();
        if (levels.Length == 0)
        {
            RandomlevelName = 0;
            return "";
        }
        string level = levels[Random.Range(0, levels.Length)];
        RandomlevelName = MapNumber(level);
        return level;
    }

    private bool AnyLevelBut(string? first, string? second)
    {
        foreach (var levels in _levels)
            foreach (var level in levels)
                if (level != first && level != second) return true;
        return false;
    }

    private static readonly string[][] MapLists = { Scenes.RunMaps, Scenes.TankMaps, Scenes.RaceMaps };

    /// <summary>1 to 8 for a run, tank or race map by its place in its game's maps; 0 for anything else.</summary>
    public static int MapNumber(string level)
    {
        foreach (var maps in MapLists)
        {
            int i = Array.IndexOf(maps, level);
            if (i >= 0) return i + 1;
        }
        return 0;
    }
}

/// <summary>A reel of the random tank draw: eight pictures for "TankMap1" to "TankMap8".</summary>
public sealed class RandomLevelTanks : RandomLevel
{
    public static readonly string[][] TankMaps = Array.ConvertAll(Scenes.TankMaps, map => new[] { map });

    protected override string[][] LevelsByPicture => TankMaps;
}

/// <summary>
/// The reel show: three strips start 0.8 s apart, turn at a steady speed and stop one after another, each with a
/// clunk; the frame after the third stops, the three drawn levels are written as a tournament and the first
/// one starts (through the join screen when the people join by pressing).
/// </summary>
public sealed class CaseScript : Behaviour
{
    /// <summary>How fast a strip runs down, in its own units a second, and where it stops.</summary>
    public const float Speed = 8000, StopAt = -13382;
    public const float StartGap = 0.8f;
    /// <summary>How long each strip runs. Strip 3 starts 1.6 s after the panel opens and its reel draws at 2 s, so it
    /// still turns then, with time to spare however long a frame takes.</summary>
    public const float RunSeconds = 1.5f;
    public const float StartAt = StopAt + Speed * RunSeconds;

    public bool IsTanks;
    public AudioClip? ScrollSound, OpenSound;
    public AudioSource? Source;
    public SceneObject? Level1, Level2, Level3;
    public string Level1name = "", Level2name = "", Level3name = "";
    public SceneObject? panel1, panel2, panel3;
    public bool start1, start2, start3;
    public bool isFinish, isExe;

    /// <summary>Any strip still turning.</summary>
    public bool IsSpinning => start1 || start2 || start3;

    protected override void OnEnabled()
    {
        Source ??= Get<AudioSource>();
        if (Source != null)
        {
            // The rattle runs while any strip turns; each stop is a clunk of its own.
            Source.Clip = ScrollSound;
            Source.Loop = true;
            Source.Play();
        }
        start1 = start2 = start3 = isFinish = isExe = false;
        Level1name = Level2name = Level3name = "";
        foreach (var strip in new[] { panel1, panel2, panel3 })
            if (strip != null) strip.LocalPosition = strip.LocalPosition with { Y = StartAt };
        SetStart1();
    }

    // Leaving the panel mid-show ends it: nothing starts behind the menu's back.
    protected override void OnDisabled()
    {
        CancelInvoke();
        start1 = start2 = start3 = false;
        Source?.Stop();
    }

    public void SetStart1()
    {
        start1 = true;
        Invoke(nameof(SetStart2), StartGap);
    }

    public void SetStart2()
    {
        start2 = true;
        Invoke(nameof(SetStart3), StartGap);
    }

    public void SetStart3() => start3 = true;

    protected override void OnFrame()
    {
        if (isFinish)
        {
            if (!isExe)
            {
                isExe = true;
                OpenLevel();
            }
            return;
        }
        float step = Speed * Time.DeltaTime;
        if (start1 && Run(panel1, step)) start1 = false;
        if (start2 && Run(panel2, step)) start2 = false;
        if (start3 && Run(panel3, step))
        {
            start3 = false;
            isFinish = true;
            Source?.Stop();
        }
    }

    /// <summary>Moves a strip down; true once it has come to its stop.</summary>
    private bool Run(SceneObject? strip, float step)
    {
        if (strip == null) return true;
        var at = strip.LocalPosition;
        if (at.Y - step > StopAt)
        {
            strip.LocalPosition = at with { Y = at.Y - step };
            return false;
        }
        strip.LocalPosition = at with { Y = StopAt };
        Source?.PlayOneShot(OpenSound);
        return true;
    }

    /// <summary>Writes the three levels as a tournament of three and starts the first.</summary>
    public void OpenLevel()
    {
        Level1name = NameOf(Level1);
        Level2name = NameOf(Level2);
        Level3name = NameOf(Level3);
        if (Level1name.Length == 0 || Level2name.Length == 0 || Level3name.Length == 0) return;
        Store.SetInt(Keys.IsCups, 1);
        // A five-level start left unfinished must not stretch this tournament to five.
        Store.DeleteKey(Keys.IsBigTournament);
        Store.SetString(Keys.Level2name, Level2name);
        Store.SetString(Keys.Level3name, Level3name);
        MenuController.Launch(Runtime, Level1name, Undo);
    }

    private string NameOf(SceneObject? reel)
    {
        RandomLevel? r = IsTanks ? reel?.Get<RandomLevelTanks>() : reel?.Get<RandomLevel>();
        if (r == null) return "";
        // A reel that has not drawn yet (a frame far longer than the show) draws now, never an empty level.
        if (r.LevelName.Length == 0) r.GetNewLevel();
        return r.LevelName;
    }

    /// <summary>Back from the join screen: no tournament after all, and the people are back at the tournament panel.</summary>
    private void Undo()
    {
        Store.DeleteKey(Keys.IsCups);
        Runtime.FindComponent<MenuController>()?.LeaveDraw(click: false);
    }
}

/// <summary>Shows one of its two pictures, either with equal chance, each time it is switched on.</summary>
public sealed class RandomImage : Behaviour
{
    public SceneObject?[] Image = new SceneObject?[2];

    protected override void OnEnabled()
    {
        // Only looks: the cosmetic source, so the draw of the levels is the same whatever shows here.
        int shown = Runtime.CosmeticRandom.Range(0, 2);
        for (int i = 0; i < Image.Length; i++) Image[i]?.SetActive(i == shown);
    }
}
