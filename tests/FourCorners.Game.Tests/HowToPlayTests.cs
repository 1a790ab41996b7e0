/*
 * Checks the cards shown in the count-in: which seats get one, how they are worded, when they go,
 * and that they cover nothing a person has to see. Each test builds a match through Start, which
 * presets the stored choices and normally names the input devices, then runs frames and reads the
 * HowToPlay object tree. The layout test turns sprites and labels into canvas boxes with Footprint
 * and Figures, and compares them with the boxes of the cards and the goal line.
 */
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
            // Only the keys set above reach the game, and each was written with SetInt, so the
            // cast back to int loses nothing.
            foreach (var (k, v) in store.Snapshot()) s.SetInt(k, (int)v);
        }, named ? Name : null);
    }

    private static void Name(GameRuntime rt)
    {
        // Both arrays go by key device index: entry 2 holds "1" and "I J K L", and the race test
        // expects the latter on the green card.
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
        // The order is that of Seats.Names, so the two people hold the first two seats and the
        // bots the last two.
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
        // With no device name to put after HOLD, the heading stands alone and the second line
        // speaks of the button instead.
        Assert.Equal(("HOLD", "your button to walk"), (Text(sumo, "CardRed/Head"), Text(sumo, "CardRed/Do")));
    }

    [Fact]
    public void The_cards_stay_through_the_count_in_and_are_gone_once_everybody_may_move()
    {
        var g = Start(Scenes.Sumo, 4, 0);
        // Stops 0.05 s before the start; the 0.1 s step below then lands 0.05 s after it.
        g.Seconds(MatchController.StartGameDelay - 0.05f);
        Assert.True(Shown(g, "HowToPlay"));
        Assert.Equal(0.94f, g.Object("HowToPlay").FindChild("CardRed")!.Get<UiImage>()!.Color.A, 2); // fully faded in
        g.Seconds(0.1f);
        Assert.True(g.Controller.IsStart);
        // The cards may still be fading when IsStart turns true, so the whole fade has to pass
        // before the root is inactive.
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
        // Only the centre of the corner control has to lie within the card, not its full extent.
        Assert.InRange(corner.X, card.X - half.X, card.X + half.X);
        Assert.InRange(corner.Y, card.Y - half.Y, card.Y + half.Y);
    }
    /// <summary>Every match scene there is, with four people and with one person and bots.</summary>
    public static IEnumerable<object[]> MatchScenes()
    {
        var catalogue = GameCatalogue.Create();
        // Distinct drops a scene that stands in more than one list, as a repeated row would only
        // run the same case twice. A listed scene the catalogue lacks is skipped, and each
        // remaining one gives two rows, for 4 people and for 1.
        foreach (var scene in Scenes.FourSeatMatches.Concat(Scenes.TwoTeamMatches).Concat(Scenes.TankDeathmatch).Distinct())
            if (catalogue.Contains(scene))
                foreach (int people in new[] { 4, 1 })
                    yield return new object[] { scene, people };
    }

    /// <summary>
    /// Centre (10, 10) with size (4, 2) gives the corners (8, 9) and (12, 11).
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(Vector2 centre, Vector2 size) => (centre - size / 2, centre + size / 2);

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at X
    /// = 5 is clear of one starting at 5.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;

    /// <summary>Where a picture shows on the canvas, turned as it is drawn: the box round its solid shapes (a
    /// picture's soft shadow and glow, and the margin its texture keeps round them, hide nothing).</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(Camera cam, SpriteDrawer d)
    {
        // Starts inside out, so the first point added sets both corners. If nothing is added, min
        // stays above max, and the return line tests for that.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        void Add(Vector2 local)
        {
            // Local points are fractions of the sprite's size: they are scaled by it and mirrored
            // for a flip before the object's own transform and the camera are applied.
            var flip = new Vector2(d.FlipX ? -1 : 1, d.FlipY ? -1 : 1);
            var p = cam.WorldToScreen(d.Object.TransformPoint(new Vector3(local * d.Size * flip, 0)));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        foreach (var shape in d.Sprite!.Shapes)
        {
            if (shape.Color.A < 0.5f) continue;
            var half = shape.Size / 2;
            // A round shape takes its radius from the shorter side: a size of 2 by 1 gives 0.5
            // both ways.
            if (shape.Kind is ShapeKind.Circle or ShapeKind.Ring) half = new Vector2(MathF.Min(half.X, half.Y));
            // A polygon with at least three points uses its own outline, anything else its four
            // corners. A circle is therefore measured by the square round it, which can make the
            // box too large but never too small.
            var outline = shape.Kind == ShapeKind.Polygon && shape.Points is { Length: >= 3 } points ? points
                : new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y), new Vector2(half.X, half.Y) };
            float rad = shape.Rotation * Angles.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            // Each point is turned about the shape's own centre and then moved there; at 90
            // degrees (1, 0) becomes (0, 1).
            foreach (var q in outline) Add(shape.Center + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos));
        }
        var at = cam.WorldToScreen(d.Object.Position);
        // A sprite without a solid shape becomes a box of no size at the object's position, which
        // still counts as covered when it lies inside a card.
        return min.X <= max.X ? (min, max) : (at, at);
    }

    /// <summary>What a person must see of the field in the count-in: every seat's figure (its pictures and the
    /// letter that rides over it) and, in bumper cars, the rails the cars run on.</summary>
    private static List<(string Name, (Vector2 Min, Vector2 Max) Box)> Figures(TestGame g)
    {
        var cam = g.Runtime.MainCamera!;
        var found = new List<(string, (Vector2, Vector2))>();
        var figures = new[] { Tags.Player, Tags.PlayerRed, Tags.PlayerBlue }.SelectMany(g.Runtime.FindAllWithTag)
            .Where(p => p.ActiveInHierarchy).Distinct().ToList();
        var drawers = new List<SpriteDrawer>();
        foreach (var figure in figures)
        {
            drawers.Clear();
            figure.GetAllInChildren(drawers, includeInactive: false);
            foreach (var d in drawers)
                if (d.Sprite != null && d.Visible && d.Color.A > 0.05f) found.Add((figure.Name + "/" + d.Object.Name, Footprint(cam, d)));
        }
        // A label belongs to a figure when its WorldAnchor targets one of those found above. Its
        // box is sized for a single letter: font size 40 gives 32 wide and 40 high.
        foreach (var label in g.Runtime.FindComponents<TextLabel>())
            if (label.IsShown && label.Object.Get<WorldAnchor>() is { Target: { } owner } && figures.Contains(owner))
                found.Add((owner.Name + "/" + label.Object.Name, Box(label.Center, new Vector2(label.FontSize * 0.8f, label.FontSize))));
        // Rails are found by object name, so a scene without any adds nothing here.
        foreach (var d in g.Runtime.FindComponents<SpriteDrawer>())
            if (d.Object.Name == "Rail" && d.Object.ActiveInHierarchy) found.Add(("rail " + d.Object.Parent?.Parent?.Name, Footprint(cam, d)));
        return found;
    }

    [Theory]
    [MemberData(nameof(MatchScenes))]
    public void In_the_count_in_no_card_and_not_the_goal_line_hides_anyones_figure(string scene, int people)
    {
        var g = Start(scene, people, people < 4 ? 1 : 0);
        g.Frames(2);
        var root = g.Object("HowToPlay");
        Assert.True(root.ActiveInHierarchy);
        var covers = new List<(string Name, (Vector2 Min, Vector2 Max) Box)>();
        foreach (var name in Seats.Names.Select(n => "Card" + n).Append("Goal"))
            if (root.FindChild(name) is { ActiveInHierarchy: true } o && o.Get<UiImage>() is { } img)
                covers.Add((name, Box(img.Center, img.ScaledSize)));
        // One card for each person plus the goal line: 5 boxes with four people, 2 with one. A
        // missing card would otherwise slip through, since it covers nothing.
        Assert.Equal(people + 1, covers.Count);

        // The cards and the goal line stay on the screen and clear of each other and of the pause button.
        var pause = g.Runtime.FindIncludingInactive("PauseButton")!.Get<UiButton>()!;
        var screen = Box(MatchUi.ScreenCentre, new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        for (int i = 0; i < covers.Count; i++)
        {
            var (name, box) = covers[i];
            Assert.True(box.Min.X >= screen.Min.X && box.Min.Y >= screen.Min.Y && box.Max.X <= screen.Max.X && box.Max.Y <= screen.Max.Y, $"{name} leaves the screen");
            Assert.False(Overlap(box, Box(pause.Center, pause.ScaledSize)), $"{name} covers the pause button");
            for (int j = i + 1; j < covers.Count; j++) Assert.False(Overlap(box, covers[j].Box), $"{name} overlaps {covers[j].Name}");
        }

        var figures = Figures(g);
        // With no figures found, the overlap query below would be empty and the test would pass
        // without checking anything.
        Assert.NotEmpty(figures);
        // Collects each clash before failing, so that one run names every card and figure to move.
        var hidden = (from f in figures from c in covers where Overlap(f.Box, c.Box) select $"{c.Name} covers {f.Name} ({f.Box.Min:0}–{f.Box.Max:0})").ToList();
        Assert.True(hidden.Count == 0, string.Join("; ", hidden));
    }
}
