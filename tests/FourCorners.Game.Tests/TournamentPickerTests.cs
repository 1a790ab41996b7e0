/*
 * Tests the two menu panels on which players put a tournament together: five levels of any game,
 * or three two-team levels. The helpers build a menu with one panel and a catalogue holding just a
 * few scenes, because the catalogue decides which choices are offered. Tests tap buttons and read
 * the starter component, which holds the chosen names and their count, and the labels that show
 * the places. Once the list is full, the next frame writes the tournament to the store, and the
 * first level loads a moment later.
 */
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
        // What is missing matters as much as what is here: the race button can draw only from maps
        // 2 and 5, and the ghost hunt has no scene at all.
        foreach (var scene in new[] { Scenes.Sumo, Scenes.Bumpercar, "RaceMap2", "RaceMap5", "TankMap3", Scenes.SampleScene, Scenes.RunMap4 })
            c.Add(scene, rt => rt.CreateObject("Level"));
        var runtime = new GameRuntime(c, new MemoryStore(), seed) { Log = _ => { } };
        runtime.LoadSceneNow(Scenes.Menu);
        return runtime;
    }

    private static BigTournament Starter(GameRuntime rt) => rt.FindComponent<BigTournament>()!;
    private static SceneObject Button(GameRuntime rt, string name) => rt.Find(name)!;
    /// <summary>
    /// The number on a chooser button is the latest place it filled, counted from 1, and is blank
    /// while it has filled none.
    /// </summary>
    private static string Place(GameRuntime rt, string button) => Button(rt, button).Get<ChoseButtonScript>()!.Mytext!.Text;

    /// <summary>
    /// The taps fill places 1 to 4 as Sumo, Bumpercars, Sumo, Sumo. Sumo's button ends on 4, its
    /// last place, while the slot labels keep one entry per place.
    /// </summary>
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

    /// <summary>
    /// The last two taps call MyButton directly because Click runs two frames, which would let the
    /// start happen between them. The list must therefore refuse the sixth tap by its own count.
    /// </summary>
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
        // Sumo took place 4 earlier; the refused tap must not change its number.
        Assert.Equal("4", sumo.Mytext!.Text);

        rt.RunFrame(1f / 60);
        Assert.True(bt.IsEnd);
        Assert.Contains(bt.Levelname[0], Scenes.RaceMaps);
        Assert.Contains(bt.Levelname[1], Scenes.TankMaps);
        Assert.Contains(bt.Levelname[2], Scenes.RunMaps);
        // LevelNames begins with the second level, hence i - 1. The first level is loaded
        // directly.
        for (int i = 1; i < 5; i++) Assert.Equal(bt.Levelname[i], rt.Store.GetString(Keys.LevelNames[i - 1]));
        Assert.Equal(1, rt.Store.GetInt(Keys.IsBigTournament));
        Assert.Equal(1, rt.Store.GetInt(Keys.IsCups));
        string first = bt.Levelname[0];

        // Clear does nothing once full; the first level loads a tenth of a second later.
        rt.Click(Button(rt, "Clear"));
        Assert.Equal(Scenes.Menu, rt.SceneName);
        Assert.Equal(5, bt.GameCount);
        // The click on Clear has already used two frames of the wait, so six more, 0.1 s, are
        // enough. The loop stops at the scene change.
        for (int i = 0; i < 6 && rt.SceneName == Scenes.Menu; i++) rt.RunFrame(1f / 60);
        Assert.Equal(first, rt.SceneName);
    }

    /// <summary>
    /// Clearing must reset the count, the buttons' numbers and the slot labels together, or the
    /// next tap would land in a place that does not match what is shown.
    /// </summary>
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
        // The cup key is written only once the list is full, so an abandoned choice leaves no
        // tournament behind in the store.
        Assert.False(rt.Store.HasKey(Keys.IsCups));

        rt.Click(Button(rt, "ChooseBumpercars"));
        Assert.Equal(1, bt.GameCount);
        Assert.Equal(Scenes.Bumpercar, bt.Levelname[0]);
        Assert.Equal("1", Place(rt, "ChooseBumpercars"));
    }

    [Fact]
    public void Random_buttons_draw_only_maps_the_game_has_and_a_missing_game_is_greyed_out()
    {
        // The fixed seed makes the draws repeatable, so the check that both maps turn up cannot
        // pass on one run and fail on the next.
        var rt = Menu(seed: 11);
        var race = Button(rt, "ChooseRace").Get<ChoseButtonScript>()!;
        Assert.Equal(new[] { "RaceMap2", "RaceMap5" }, race.Choices);
        var drawn = new HashSet<string>();
        var bt = Starter(rt);
        for (int round = 0; round < 8; round++)
        {
            // Four taps leave the fifth place open, so the list never fills, and ClearLevels
            // empties it for the next round. Eight rounds give 32 draws from two maps.
            for (int i = 0; i < 4; i++) race.MyButton();
            drawn.UnionWith(bt.Levelname.Take(4));
            bt.ClearLevels();
        }
        Assert.Equal(new HashSet<string> { "RaceMap2", "RaceMap5" }, drawn);

        var ghost = Button(rt, "ChooseGhosthunt");
        Assert.False(ghost.Get<UiButton>()!.Interactable);
        rt.Click(ghost);
        // Calls the method past the greyed button: the chooser itself must also refuse when it has
        // no map to offer.
        ghost.Get<ChoseButtonScript>()!.MyButton();
        Assert.Equal(0, bt.GameCount);
    }
}

/// <summary>
/// The same rules for the two-team panel, where three choices fill the list and the buttons stand
/// for fixed arenas.
/// </summary>
public sealed class TeamPickerTests
{
    private const float Frame = 1f / 60;

    /// <summary>A menu holding only the two-team panel, next to soccer and the second flag arena (the others not landed yet).</summary>
    private static GameRuntime Menu(params string[] scenes)
    {
        var c = new SceneCatalogue();
        c.Add(Scenes.Menu, rt =>
        {
            var panel = rt.CreateObject("VSLevelPanel", new Vector3(960, 540, 0));
            VsLevelPanel.Build(rt, panel);
        });
        // Without arguments the menu gets soccer and the second flag arena; a test that needs
        // other arenas names them all.
        foreach (var scene in scenes.Length > 0 ? scenes : new[] { Scenes.Soccer, Scenes.TankFlag[1] })
            c.Add(scene, rt => rt.CreateObject("Level"));
        var runtime = new GameRuntime(c, new MemoryStore()) { Log = _ => { } };
        runtime.LoadSceneNow(Scenes.Menu);
        return runtime;
    }

    private static VsTournamentScript Starter(GameRuntime rt) => rt.FindComponent<VsTournamentScript>()!;
    private static ChoseButtonScript Chooser(GameRuntime rt, string button) => rt.Find(button)!.Get<ChoseButtonScript>()!;
    /// <summary>
    /// place counts from 1. An empty slot shows its number alone, a filled one the number and the
    /// level, as in "2  Flag 2".
    /// </summary>
    private static string Slot(GameRuntime rt, int place) => rt.Find("Slot" + place)!.GetInChildren<TextLabel>()!.Text;

    /// <summary>
    /// Soccer, Flag 2 and Soccer fill the three places. The third and fourth taps bypass Click, so
    /// no frame passes between them and the fourth meets a full list that has not started yet.
    /// </summary>
    [Fact]
    public void The_third_choice_writes_the_tournament_and_starts_it_and_later_taps_are_ignored()
    {
        var rt = Menu();
        rt.Store.SetString(Keys.Level4name, "TankMap1"); // stale from a five-level tournament
        rt.Click(rt.Find("ChooseSoccer")!);
        rt.Click(rt.Find("ChooseFlag2")!);
        Assert.Equal("2  Flag 2", Slot(rt, 2));
        // The third and a fourth tap land in the same frame, before the start is noticed.
        Chooser(rt, "ChooseSoccer").MyButton();
        Chooser(rt, "ChooseFlag2").MyButton();
        var vs = Starter(rt);
        Assert.Equal(3, vs.GameCount);
        Assert.Equal(new[] { Scenes.Soccer, Scenes.TankFlag[1], Scenes.Soccer }, vs.Levelname);
        Assert.Equal("3", Chooser(rt, "ChooseSoccer").Mytext!.Text);
        // Still 2: the refused fourth tap did not renumber the button.
        Assert.Equal("2", Chooser(rt, "ChooseFlag2").Mytext!.Text);

        rt.RunFrame(Frame);
        Assert.True(vs.IsEnd);
        Assert.Equal(Scenes.TankFlag[1], rt.Store.GetString(Keys.Level2name));
        Assert.Equal(Scenes.Soccer, rt.Store.GetString(Keys.Level3name));
        Assert.Equal(1, rt.Store.GetInt(Keys.IsCups));
        // The five-level key must stay absent, since this tournament has three levels.
        Assert.False(rt.Store.HasKey(Keys.IsBigTournament));

        // Clear does nothing once full; the first level loads a tenth of a second later.
        rt.Click(rt.Find("Clear")!);
        Assert.Equal(3, vs.GameCount);
        Assert.Equal(Scenes.Menu, rt.SceneName);
        for (int i = 0; i < 6 && rt.SceneName == Scenes.Menu; i++) rt.RunFrame(Frame);
        Assert.Equal(Scenes.Soccer, rt.SceneName);
    }

    [Fact]
    public void Clear_while_collecting_empties_the_places_and_the_next_taps_start_over()
    {
        var rt = Menu();
        rt.Click(rt.Find("ChooseSoccer")!);
        rt.Click(rt.Find("ChooseFlag2")!);
        rt.Click(rt.Find("Clear")!);
        rt.RunFrame(Frame);

        var vs = Starter(rt);
        Assert.Equal(0, vs.GameCount);
        Assert.Equal("", Chooser(rt, "ChooseSoccer").Mytext!.Text);
        Assert.Equal("", Chooser(rt, "ChooseFlag2").Mytext!.Text);
        // All three slots are back to their bare numbers, including the third, which was never
        // filled.
        Assert.Equal(new[] { "1", "2", "3" }, new[] { 1, 2, 3 }.Select(p => Slot(rt, p)));
        Assert.False(rt.Store.HasKey(Keys.IsCups));

        rt.Click(rt.Find("ChooseFlag2")!);
        Assert.Equal(1, vs.GameCount);
        Assert.Equal(Scenes.TankFlag[1], vs.Levelname[0]);
        Assert.Equal("1", Chooser(rt, "ChooseFlag2").Mytext!.Text);
    }

    /// <summary>
    /// Availability is settled against the catalogue when the panel is built. The missing arena has
    /// a greyed button with a note, and neither a click nor a direct call adds it.
    /// </summary>
    [Fact]
    public void An_arena_not_in_the_catalogue_is_greyed_and_adds_nothing_until_it_is_registered()
    {
        var rt = Menu();
        var flag1 = rt.Find("ChooseFlag1")!;
        Assert.False(flag1.Get<UiButton>()!.Interactable);
        Assert.NotNull(flag1.FindChild("Note"));
        rt.Click(flag1);
        Chooser(rt, "ChooseFlag1").MyButton();
        Assert.Equal(0, Starter(rt).GameCount);
        Assert.True(rt.Find("ChooseSoccer")!.Get<UiButton>()!.Interactable);

        // The arena lands: the same panel built again offers it.
        var later = Menu(Scenes.Soccer, Scenes.TankFlag[0]);
        var live = later.Find("ChooseFlag1")!;
        Assert.True(live.Get<UiButton>()!.Interactable);
        // The note belongs to the unavailable state, so it must be gone once the arena can be
        // chosen.
        Assert.Null(live.FindChild("Note"));
        later.Click(live);
        Assert.Equal(Scenes.TankFlag[0], Starter(later).Levelname[0]);
    }
}
