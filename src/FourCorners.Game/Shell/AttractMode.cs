using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Shell;

/// <summary>
/// The demo a menu left alone plays: match after match of random games from the catalogue with a bot in every
/// seat, until a key, a pad button or a click brings the menu back. It plays on a scratch layer over the store
/// (<see cref="GameRuntime.BeginScratchStore"/>): the seats it asks for ("PlayerNumers" 0 with "NeedBot" 1, all
/// four seats bots), the points and whatever else its matches write are thrown away with the layer, so the
/// players' settings and keys stay exactly as they were.
/// </summary>
public sealed class AttractMode : Behaviour
{
    public const string ObjectName = "AttractMode";
    /// <summary>After a match is over, the next one comes this much later.</summary>
    public const float NextMatchDelay = 4f;
    /// <summary>A demo match that has not ended by then gives way to the next.</summary>
    public const float LongestMatch = 150f;
    /// <summary>Presses this soon after a load are the end of the last scene's, not a wish to play.</summary>
    private const float Deaf = 0.25f;

    private float _inScene;
    private float _overFor;
    private string _lastScene = "";
    // Games that put nobody on the field with bots alone (soccer's one bot plays against a person): not for a demo.
    private readonly List<string> _empty = new();
    private bool _ending;
    private int _menuFrames;

    /// <summary>On the way back to the menu: the menu opens on the scratch layer still, so that its opening writes
    /// (forgetting the choices, counting a visit) go with the demo, and asks nobody for a rating.</summary>
    public bool Ending => _ending;

    /// <summary>The demo that is running, if one is.</summary>
    public static AttractMode? Running(GameRuntime runtime) => runtime.Find(ObjectName)?.Get<AttractMode>();

    /// <summary>The scenes a demo may play: every match of the catalogue.</summary>
    public static List<string> Matches(GameRuntime runtime)
    {
        var list = new List<string>();
        foreach (var name in runtime.Catalogue.Names)
            if (Scenes.IsMatch(name)) list.Add(name);
        return list;
    }

    /// <summary>Starts the demo from the menu. False when the catalogue holds no match to show.</summary>
    public static bool Begin(GameRuntime runtime)
    {
        if (Running(runtime) != null) return true;
        if (Matches(runtime).Count == 0) return false;
        runtime.BeginScratchStore();
        var store = runtime.Store;
        foreach (var key in Keys.DeletedByMenu) store.DeleteKey(key);
        store.SetInt(Keys.PlayerNumers, 0);
        store.SetInt(Keys.NeedBot, 1);
        GameUtility.SetTournament(false);
        var o = runtime.CreateObject(ObjectName);
        runtime.KeepAcrossLoads(o);
        var demo = o.Add(new AttractMode());
        Banner(runtime, o);
        demo.Next();
        return true;
    }

    private void Next()
    {
        var matches = Matches(Runtime);
        matches.RemoveAll(_empty.Contains);
        if (matches.Count == 0) { End(); return; }
        if (matches.Count > 1) matches.Remove(_lastScene);
        _lastScene = matches[Runtime.CosmeticRandom.Range(0, matches.Count)];
        _inScene = 0;
        _overFor = 0;
        Runtime.LoadScene(_lastScene);
    }

    /// <summary>Back to the menu; once it has opened, the scratch layer goes, and with it everything the demo wrote.</summary>
    public void End()
    {
        if (_ending) return;
        _ending = true;
        Runtime.Input.TakeNavigation((NavPress)~0);
        Runtime.LoadScene(Scenes.Menu);
    }

    protected override void OnFrame()
    {
        if (_ending)
        {
            // Two frames in, every part of the menu has started.
            if (Runtime.SceneName == Scenes.Menu && !Runtime.SceneLoadPending && ++_menuFrames >= 2)
            {
                Runtime.EndScratchStore();
                Destroy(Object);
            }
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        _inScene += dt;
        if (Runtime.SceneLoadPending) return;
        if (_inScene > Deaf && Runtime.Input.AnyPressed)
        {
            End();
            return;
        }
        if (!Scenes.IsMatch(Runtime.SceneName)) { End(); return; }
        var match = Runtime.MainCamera?.Object.Get<MatchController>();
        if (match is { ActivePlayers.Length: 0 })
        {
            _empty.Add(Runtime.SceneName);
            Next();
            return;
        }
        if (match is IMatchReport { IsMatchOver: true }) _overFor += dt;
        if (_overFor >= NextMatchDelay || _inScene >= LongestMatch) Next();
    }

    private static void Banner(GameRuntime rt, SceneObject parent)
    {
        const int order = MatchUi.PauseOrder + 50;
        var pill = UiKit.Image(rt, "DemoBanner", parent, new Vector2(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight - 52), new Vector2(760, 70),
            MatchUi.PanelColor.WithAlpha(0.85f), order, 35, 5, Palette.Gold);
        UiKit.Text(rt, "Label", pill.Object, new Vector2(0, 1), "DEMO · press any button to play", 38, Palette.Gold, order, 720, outline: 3);
        pill.Object.Add(new AnimationPlayer { PlayOnEnable = Breath.Name }).Add(Breath);
    }

    private static readonly AnimationClip Breath = new("DemoBreath", 2f, static (o, t) =>
    {
        float s = 1 + 0.03f * MathF.Sin(t / 2f * MathF.Tau);
        o.LocalScale = new Vector3(s, s, 1);
    }, loop: true);
}

/// <summary>
/// On the menu: counts how long nobody has pressed anything, and after <see cref="IdleSeconds"/> starts the demo.
/// People who have joined on the join screen are waiting to play, not gone: they hold the demo off.
/// </summary>
public sealed class MenuIdle : Behaviour
{
    public const float DefaultIdleSeconds = 60f;
    public float IdleSeconds = DefaultIdleSeconds;
    public JoinScreen? Join;

    private float _idle;

    public float Idle => _idle;

    protected override void OnFrame()
    {
        if (Runtime.Input.AnyPressed || Runtime.SceneLoadPending || Join is { IsAlive: true, Object.ActiveInHierarchy: true, Claims.Count: > 0 })
        {
            _idle = 0;
            return;
        }
        _idle += Time.UnscaledDeltaTime;
        if (_idle < IdleSeconds) return;
        _idle = 0;
        AttractMode.Begin(Runtime);
    }
}
