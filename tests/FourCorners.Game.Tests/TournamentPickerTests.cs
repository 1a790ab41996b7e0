using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Tests;

public sealed class TournamentPickerTests
{
    /// <summary>A menu holding only the five-level panel, next to a few of the games' scenes (no ghost hunt).</summary>
    private static GameRuntime Menu(int seed = 1)
    {
        var c = new SceneCatalogue();
        c.Add(Scenes.Menu, rt =>
        {
            var panel = rt.CreateObject("FiveLevelPanel", new Vector3(960, 540, 0));
            FiveLevelPanel.Build(rt, panel);
        });
        foreach (var scene in new[] { Scenes.Sumo, Scenes.Bumpercar, "RaceMap2", "RaceMap5", "TankMap3", Scenes.SampleScene, Scenes.RunMap4 })
            c.Add(scene, rt => rt.CreateObject("Level"));
        var runtime = new GameRuntime(c, new MemoryStore(), seed) { Log = _ => { } };
        runtime.LoadSceneNow(Scenes.Menu);
        return runtime;
    }

    private static BigTournament Starter(GameRuntime rt) => rt.FindComponent<BigTournament>()!;
    private static SceneObject Button(GameRuntime rt, string name) => rt.Find(name)!;
    private static string Place(GameRuntime rt, string button) => Button(rt, button).Get<ChoseButtonScript>()!.Mytext!.Text;

    [Fact]
    public void Tapping_one_button_again_fills_more_places_and_shows_the_latest()
    {
        var rt = Menu();
        rt.Click(Button(rt, "ChooseSumo"));
        rt.Click(Button(rt, "ChooseBumpercars"));
        rt.Click(Button(rt, "ChooseSumo"));
        rt.Click(Button(rt, "ChooseSumo"));

        var bt = Starter(rt);
        Assert.Equal(4, bt.GameCount);
        Assert.Equal(new[] { Scenes.Sumo, Scenes.Bumpercar, Scenes.Sumo, Scenes.Sumo, "" }, bt.Levelname);
        Assert.Equal("4", Place(rt, "ChooseSumo"));
        Assert.Equal("2", Place(rt, "ChooseBumpercars"));
        Assert.Equal("", Place(rt, "ChooseRace"));
        Assert.Equal("3  Sumo", rt.Find("Slot3")!.GetInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void The_fifth_choice_starts_the_tournament_and_later_taps_are_ignored()
    {
        var rt = Menu();
        foreach (var b in new[] { "ChooseRace", "ChooseTanks", "ChooseRun", "ChooseSumo" }) rt.Click(Button(rt, b));
        // The fifth and a sixth tap land in the same frame, before the start is noticed.
        var bumper = Button(rt, "ChooseBumpercars").Get<ChoseButtonScript>()!;
        var sumo = Button(rt, "ChooseSumo").Get<ChoseButtonScript>()!;
        bumper.MyButton();
        sumo.MyButton();
        var bt = Starter(rt);
        Assert.Equal(5, bt.GameCount);
        Assert.Equal(Scenes.Bumpercar, bt.Levelname[4]);
        Assert.Equal("4", sumo.Mytext!.Text);

        rt.RunFrame(1f / 60);
        Assert.True(bt.IsEnd);
        Assert.Contains(bt.Levelname[0], Scenes.RaceMaps);
        Assert.Contains(bt.Levelname[1], Scenes.TankMaps);
        Assert.Contains(bt.Levelname[2], Scenes.RunMaps);
        for (int i = 1; i < 5; i++) Assert.Equal(bt.Levelname[i], rt.Store.GetString(Keys.LevelNames[i - 1]));
        Assert.Equal(1, rt.Store.GetInt(Keys.IsBigTournament));
        Assert.Equal(1, rt.Store.GetInt(Keys.IsCups));
        string first = bt.Levelname[0];

        // Clear does nothing once full; the first level loads a tenth of a second later.
        rt.Click(Button(rt, "Clear"));
        Assert.Equal(Scenes.Menu, rt.SceneName);
        Assert.Equal(5, bt.GameCount);
        for (int i = 0; i < 6 && rt.SceneName == Scenes.Menu; i++) rt.RunFrame(1f / 60);
        Assert.Equal(first, rt.SceneName);
    }

    [Fact]
    public void Clear_while_collecting_empties_the_places_and_the_next_taps_start_over()
    {
        var rt = Menu();
        rt.Click(Button(rt, "ChooseSumo"));
        rt.Click(Button(rt, "ChooseBumpercars"));
        rt.Click(Button(rt, "Clear"));
        rt.RunFrame(1f / 60);

        var bt = Starter(rt);
        Assert.Equal(0, bt.GameCount);
        Assert.Equal("", Place(rt, "ChooseSumo"));
        Assert.Equal("", Place(rt, "ChooseBumpercars"));
        Assert.Equal("1", rt.Find("Slot1")!.GetInChildren<TextLabel>()!.Text);
        Assert.False(rt.Store.HasKey(Keys.IsCups));

        rt.Click(Button(rt, "ChooseBumpercars"));
        Assert.Equal(1, bt.GameCount);
        Assert.Equal(Scenes.Bumpercar, bt.Levelname[0]);
        Assert.Equal("1", Place(rt, "ChooseBumpercars"));
    }

    [Fact]
    public void Random_buttons_draw_only_maps_the_game_has_and_a_missing_game_is_greyed_out()
    {
        var rt = Menu(seed: 11);
        var race = Button(rt, "ChooseRace").Get<ChoseButtonScript>()!;
        Assert.Equal(new[] { "RaceMap2", "RaceMap5" }, race.Choices);
        var drawn = new HashSet<string>();
        var bt = Starter(rt);
        for (int round = 0; round < 8; round++)
        {
            for (int i = 0; i < 4; i++) race.MyButton();
            drawn.UnionWith(bt.Levelname.Take(4));
            bt.ClearLevels();
        }
        Assert.Equal(new HashSet<string> { "RaceMap2", "RaceMap5" }, drawn);

        var ghost = Button(rt, "ChooseGhosthunt");
        Assert.False(ghost.Get<UiButton>()!.Interactable);
        rt.Click(ghost);
        ghost.Get<ChoseButtonScript>()!.MyButton();
        Assert.Equal(0, bt.GameCount);
    }
}
