using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The count-in's how-to-play cards: who gets one, what it says, when it goes.</summary>
public sealed class HowToPlayTests
{
    private static TestGame Start(string scene, int people, int needBot, bool cardsOff = false, bool named = true)
    {
        // The scene is built with the key names in place, as the window host names its devices before the first scene.
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, people);
        store.SetInt(Keys.NeedBot, needBot);
        if (cardsOff) store.SetInt(Keys.HowToPlayCheck, 1);
        return TestGame.Start(scene, 1, s =>
        {
            foreach (var (k, v) in store.Snapshot()) s.SetInt(k, (int)v);
        }, named ? Name : null);
    }

    private static void Name(GameRuntime rt)
    {
        string[] buttons = { "Z", "/", "1", "⌫" }, sticks = { "W A S D", "← ↑ ↓ →", "I J K L", "- P [ ]" };
        for (int i = 0; i < 4; i++)
        {
            rt.Input.SetDeviceNames(InputState.KeyDevice(i), "KEYS " + buttons[i], buttons[i], sticks[i]);
            rt.Input.SetDeviceNames(InputState.PadDevice(i), "PAD " + (i + 1), "A", "STICK");
        }
    }

    private static string Text(TestGame g, string path) => g.Object("HowToPlay").FindChild(path)!.Get<TextLabel>()!.Text;
    private static bool Shown(TestGame g, string name) => g.Object(name).ActiveInHierarchy;

    [Fact]
    public void Two_people_with_bots_get_a_card_each_with_their_own_key_and_the_bots_none()
    {
        var g = Start(Scenes.Sumo, 2, 1);
        g.Frames(1);
        Assert.Equal(new[] { true, true, false, false }, Seats.Names.Select(n => Shown(g, "Card" + n)).ToArray());
        Assert.Equal(("HOLD Z", "to walk", "let go to spin and aim"), (Text(g, "CardRed/Head"), Text(g, "CardRed/Do"), Text(g, "CardRed/Then")));
        Assert.Equal("HOLD /", Text(g, "CardBlue/Head"));
        Assert.Equal("Push everyone else off the ring", Text(g, "Goal/Line"));
    }

    [Fact]
    public void A_stick_game_names_the_stick_keys_and_a_seat_without_named_keys_reads_your_button()
    {
        var race = Start("RaceMap1", 4, 0);
        race.Frames(1);
        Assert.Equal(("I J K L", "to drive"), (Text(race, "CardGreen/Head"), Text(race, "CardGreen/Do")));
        Assert.Equal("Three laps: first past the flag wins", Text(race, "Goal/Line"));

        var sumo = Start(Scenes.Sumo, 1, 0, named: false);
        sumo.Frames(1);
        Assert.Equal(("HOLD", "your button to walk"), (Text(sumo, "CardRed/Head"), Text(sumo, "CardRed/Do")));
    }

    [Fact]
    public void The_cards_stay_through_the_count_in_and_are_gone_once_everybody_may_move()
    {
        var g = Start(Scenes.Sumo, 4, 0);
        g.Seconds(MatchController.StartGameDelay - 0.05f);
        Assert.True(Shown(g, "HowToPlay"));
        Assert.Equal(0.94f, g.Object("HowToPlay").FindChild("CardRed")!.Get<UiImage>()!.Color.A, 2); // fully faded in
        g.Seconds(0.1f);
        Assert.True(g.Controller.IsStart);
        g.Seconds(HowToPlayCards.FadeOut);
        Assert.False(Shown(g, "HowToPlay"));
    }

    [Fact]
    public void Switched_off_in_options_no_card_shows()
    {
        var g = Start(Scenes.Sumo, 4, 0, cardsOff: true);
        g.Frames(1);
        Assert.False(Shown(g, "HowToPlay"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_card_sits_over_its_seats_corner_control(int seat)
    {
        var card = HowToPlayCards.CardCentre(seat);
        var corner = SeatStyle.Corner(seat, MatchUi.CornerSize);
        var half = HowToPlayCards.CardSize / 2;
        Assert.InRange(corner.X, card.X - half.X, card.X + half.X);
        Assert.InRange(corner.Y, card.Y - half.Y, card.Y + half.Y);
    }
    /// <summary>Where a seat's player shows on the canvas: its pictures, and the letter that rides over it.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Footprint(TestGame g, SceneObject player)
    {
        var cam = g.Runtime.MainCamera!;
        var boxes = new List<(Vector2, Vector2)>();
        var drawers = new List<SpriteDrawer>();
        player.GetAllInChildren(drawers, includeInactive: false);
        foreach (var d in drawers)
        {
            if (d.Sprite == null || !d.Visible) continue;
            var scale = d.Object.LossyScale;
            var half = new Vector3(d.Sprite.Size * d.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / 2, 0);
            var a = cam.WorldToScreen(d.Object.Position - half);
            var b = cam.WorldToScreen(d.Object.Position + half);
            boxes.Add((Vector2.Min(a, b), Vector2.Max(a, b)));
        }
        foreach (var label in g.Runtime.FindComponents<TextLabel>())
            if (label.IsShown && label.Object.Get<WorldAnchor>() is { Target: { } owner } && owner == player)
            {
                var half = new Vector2(label.FontSize * 0.4f, label.FontSize * 0.5f);
                boxes.Add((label.Center - half, label.Center + half));
            }
        return boxes;
    }

    [Theory]
    [InlineData(Scenes.Soccer, 4)]
    [InlineData(Scenes.Soccer, 1)]
    [InlineData(Scenes.ColorDash, 4)]
    [InlineData(Scenes.BoxGame, 4)]
    public void The_goal_line_hides_nobody_on_the_field(string scene, int people)
    {
        var g = Start(scene, people, 1);
        g.Frames(2);
        var line = g.Object("HowToPlay").FindChild("Goal")!;
        Assert.True(line.ActiveInHierarchy);
        var lineMin = line.Position2D - HowToPlayCards.GoalSize / 2;
        var lineMax = line.Position2D + HowToPlayCards.GoalSize / 2;
        var players = g.Runtime.FindAllWithTag(Tags.Player).Where(p => p.ActiveInHierarchy).ToList();
        Assert.Equal(scene == Scenes.Soccer && people == 1 ? 2 : 4, players.Count);
        foreach (var p in players)
            foreach (var (min, max) in Footprint(g, p))
                Assert.False(min.X < lineMax.X && max.X > lineMin.X && min.Y < lineMax.Y && max.Y > lineMin.Y,
                    $"the goal line ({lineMin}–{lineMax}) covers {p.Name} ({min}–{max})");
    }
}
