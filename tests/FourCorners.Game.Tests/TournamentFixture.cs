using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Tests;

/// <summary>The real scoreboard next to tiny stand-in levels and menu.</summary>
internal static class TournamentFixture
{
    public const float Frame = 1f / 60f;
    /// <summary>Match scenes by name (a tournament plays only matches), built here as stand-ins.</summary>
    public static readonly string[] Levels = { Scenes.Sumo, Scenes.SeaBattle, Scenes.Ghost, Scenes.Bumpercar, Scenes.BoxGame };

    /// <summary>Points each stand-in level gives Red, Blue, Green, Yellow.</summary>
    public static readonly int[][] LevelPoints =
    {
        new[] { 3, 2, 1, 0 },
        new[] { 0, 3, 2, 1 },
        new[] { 1, 0, 3, 2 },
        new[] { 3, 0, 2, 1 },
        new[] { 2, 1, 0, 3 },
    };

    public static SceneCatalogue Catalogue()
    {
        var c = new SceneCatalogue();
        c.Add("Start", _ => { });
        c.Add(Scenes.Menu, rt => rt.CreateObject("Menu"));
        c.Add(Scenes.TournamentScene, TournamentScene.Build);
        c.Add(Scenes.TournamentSceneVS, TournamentScene.BuildVS);
        for (int i = 0; i < Levels.Length; i++)
        {
            int level = i;
            c.Add(Levels[i], rt => rt.CreateObject("Referee").Add(new FakeMatch { Points = LevelPoints[level] }));
        }
        for (int i = 0; i < TeamLevels.Length; i++)
        {
            int level = i;
            c.Add(TeamLevels[i], rt => rt.CreateObject("Referee").Add(new FakeMatch { Points = TeamPoints[level], Board = Scenes.TournamentSceneVS }));
        }
        return c;
    }

    /// <summary>Two-team match scenes, built here as stand-ins.</summary>
    public static readonly string[] TeamLevels = { Scenes.Soccer, Scenes.TankFlag[0], Scenes.TankFlag[1] };

    /// <summary>Points each two-team stand-in gives the red and the blue team (as a team match writes them: the
    /// Red and Blue keys only).</summary>
    public static readonly int[][] TeamPoints =
    {
        new[] { 3, 0 },
        new[] { 0, 0 },
        new[] { 0, 3 },
    };

    public static GameRuntime Scoreboard(MemoryStore store, int seed = 1, string scene = Scenes.TournamentScene)
    {
        var rt = new GameRuntime(Catalogue(), store, seed) { Log = _ => { } };
        rt.LoadSceneNow(scene);
        return rt;
    }

    public static TournamentScript Script(this GameRuntime rt) => rt.FindComponent<TournamentScript>()!;
    public static TournamentScriptVS TeamScript(this GameRuntime rt) => rt.FindComponent<TournamentScriptVS>()!;

    public static void Seconds(this GameRuntime rt, float seconds)
    {
        double end = rt.Time.Time + seconds - 1e-6;
        while (rt.Time.Time < end) rt.RunFrame(Frame);
    }

    public static void Click(this GameRuntime rt, Vector2 at)
    {
        rt.Ui.PointerDown(7, at);
        rt.RunFrame(Frame);
        rt.Ui.PointerUp(7, at);
        rt.RunFrame(Frame);
    }

    public static void Click(this GameRuntime rt, SceneObject button) => rt.Click(button.Position2D);

    /// <summary>A stand-in match: in a tournament it writes its points (seat order, as many as it has) and moves
    /// on to its scoreboard after a second.</summary>
    internal sealed class FakeMatch : Behaviour
    {
        public int[] Points = new int[4];
        public string Board = Scenes.TournamentScene;

        protected override void OnStart()
        {
            if (Store.GetInt(Keys.IsCups) != 1) return;
            for (int s = 0; s < Points.Length; s++) Store.SetInt(Keys.NewCount[s], Points[s]);
            Invoke(nameof(GetCount), 1f);
        }

        public void GetCount() => Runtime.LoadScene(Board);
    }
}
