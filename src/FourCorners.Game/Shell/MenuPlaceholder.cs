/*
 * Runs a simple start screen that offers a game, a number of people and a bots switch. Build
 * creates the camera, labels and buttons, and their clicks call ChoosePeople, ChooseBots and Play
 * on one shared MenuPlaceholder. The choices are held in People and Bots; each setter writes its
 * own to the store and calls Refresh to recolour the buttons. Play writes both again and loads the
 * chosen scene.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Shell;

/// <summary>
/// A plain "menu" until the real one lands: a button per playable game, how many people play and
/// whether bots fill the empty seats. Opening it forgets the last choices and ends any tournament.
/// </summary>
public class MenuPlaceholder : Behaviour
{
    public int People = 1;
    public bool Bots = true;
    public UiButton?[] PeopleButtons = new UiButton?[4];
    public UiButton? BotsOn;
    public UiButton? BotsOff;

    /// <summary>The games this menu offers, by scene name, with their button texts.</summary>
    public static readonly (string Scene, string Title)[] Games = { (Scenes.Sumo, "SUMO"), (Scenes.Controls, "CONTROLS") };

    protected override void OnCreated()
    {
        foreach (var key in Keys.DeletedByMenu) Store.DeleteKey(key);
    }

    protected override void OnStart() => Refresh();

    public void ChoosePeople(int people)
    {
        // The clamp stops the arrow keys at the ends: Left at 1 asks for 0 and stays 1, Right at 4
        // asks for 5 and stays 4.
        People = Math.Clamp(people, 1, 4);
        Store.SetInt(Keys.PlayerNumers, People);
        Refresh();
    }

    public void ChooseBots(bool bots)
    {
        Bots = bots;
        Store.SetInt(Keys.NeedBot, bots ? 1 : 0);
        Refresh();
    }

    public void Play(string scene)
    {
        // Both choices are written here as well, because the starting values (1 person, bots on)
        // reach the store only through a setter or this method.
        Store.SetInt(Keys.PlayerNumers, People);
        Store.SetInt(Keys.NeedBot, Bots ? 1 : 0);
        Runtime.LoadScene(scene);
    }

    protected override void OnFrame()
    {
        // One action at most per frame, with Confirm first. Up and Down share a branch because the
        // bots choice has just two states.
        if (Runtime.Input.NavPressed(NavPress.Confirm)) Play(Scenes.Sumo);
        else if (Runtime.Input.NavPressed(NavPress.Left)) ChoosePeople(People - 1);
        else if (Runtime.Input.NavPressed(NavPress.Right)) ChoosePeople(People + 1);
        else if (Runtime.Input.NavPressed(NavPress.Up | NavPress.Down)) ChooseBots(!Bots);
    }

    private void Refresh()
    {
        // Button i stands for i + 1 people, so People = 3 lights index 2 in that seat's colour.
        // Buttons not yet set are skipped.
        for (int i = 0; i < PeopleButtons.Length; i++)
            if (PeopleButtons[i] is { } b) b.Color = i + 1 == People ? Palette.Seats[i] : MatchUi.PanelColor;
        if (BotsOn != null) BotsOn.Color = Bots ? MatchUi.ButtonGo : MatchUi.PanelColor;
        if (BotsOff != null) BotsOff.Color = Bots ? MatchUi.PanelColor : Palette.Red;
    }

    public static void Build(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Add(new Camera { Background = Color.FromHex("#3B2F5C") });
        var form = rt.CreateObject("MenuForm");
        form.Add(new MenuForm());
        var menu = form.Add(new MenuPlaceholder());

        float cx = MatchUi.ScreenCentre.X;
        MatchUi.Label(rt, null, "Title", new Vector2(cx, 150), "FOURCORNERS", 130, Palette.Gold, 10, 1400);
        for (int seat = 0; seat < 4; seat++)
            MatchUi.Picture(rt, null, "Mark" + seat, new Vector2(cx - 240 + seat * 160, 265), new Vector2(70, 70), SeatStyle.Mark(seat), Palette.Seats[seat], 10);

        MatchUi.Label(rt, null, "PeopleTitle", new Vector2(cx, 380), "PEOPLE", 48, Palette.Paper, 10);
        for (int i = 0; i < 4; i++)
        {
            // A fresh copy for each pass: the loop variable is shared by the click handlers, so
            // reading i there would give 4 + 1 = 5, clamped to 4, on all of them.
            int people = i + 1;
            menu.PeopleButtons[i] = MatchUi.TextButton(rt, null, "People" + people, new Vector2(cx - 270 + i * 180, 470), new Vector2(150, 110),
                people.ToString(System.Globalization.CultureInfo.InvariantCulture), MatchUi.PanelColor, 10, () => menu.ChoosePeople(people));
        }
        MatchUi.Label(rt, null, "BotsTitle", new Vector2(cx, 600), "BOTS IN EMPTY SEATS", 48, Palette.Paper, 10);
        menu.BotsOn = MatchUi.TextButton(rt, null, "NeedBotYes", new Vector2(cx - 130, 690), new Vector2(220, 110), "ON", MatchUi.PanelColor, 10, () => menu.ChooseBots(true));
        menu.BotsOff = MatchUi.TextButton(rt, null, "NeedBotNo", new Vector2(cx + 130, 690), new Vector2(220, 110), "OFF", MatchUi.PanelColor, 10, () => menu.ChooseBots(false));

        var playable = Array.FindAll(Games, g => rt.Catalogue.Contains(g.Scene));
        for (int n = 0; n < playable.Length; n++)
        {
            string scene = playable[n].Scene;
            // Centres the row whatever its length: one game sits at cx, two sit at cx - 210 and cx
            // + 210.
            float x = cx + (n - (playable.Length - 1) / 2f) * 420;
            MatchUi.TextButton(rt, null, "Play" + scene, new Vector2(x, 880), new Vector2(380, 130), playable[n].Title,
                MatchUi.Button, 10, () => menu.Play(scene));
        }
    }
}
