/*
 * Checks that what belongs to a seat appears where that seat's player will look for it. The layout
 * tests start scenes, gather the seat-bound elements from the UI draw list through one shared
 * helper, and hold their centres against the seat's quarter of the screen. World positions go
 * through the main camera first, so that screen points are compared with screen points. The letter
 * tests use the same projection to find which player a shown label is closest to, at the start and
 * again later in play.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Every scene puts each seat's furniture in that seat's corner of the screen, the corner its keys have.</summary>
public sealed class SeatLayoutTests
{
    /// <summary>
    /// The names come from the catalogue, so a scene added there is covered without touching this
    /// test.
    /// </summary>
    public static TheoryData<string> AllScenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameCatalogue.Create().Names) data.Add(name);
        return data;
    }

    /// <summary>The seat furniture a scene shows: corner buttons, sticks, lap boards and the backdrop's seat corners.</summary>
    private static List<(int Seat, string What, Vector2 At)> Furniture(GameRuntime rt)
    {
        var found = new List<(int, string, Vector2)>();
        foreach (var e in rt.Ui.DrawList())
        {
            switch (e)
            {
                case SeatButton b: found.Add((b.Seat, e.Object.Name, b.Center)); break;
                case OnScreenJoystick j: found.Add((j.Seat, e.Object.Name, j.Center)); break;
                default:
                    // Other elements are tied to a seat by object name alone, "Corner" or "Laps"
                    // plus the seat's name. Renaming one drops it from the list without an error
                    // here.
                    for (int seat = 0; seat < Seats.Count; seat++)
                        if (e.Object.Name == "Corner" + Seats.Names[seat] || e.Object.Name == "Laps" + Seats.Names[seat])
                            found.Add((seat, e.Object.Name, e.Center));
                    break;
            }
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_seats_furniture_sits_in_its_own_quarter_of_the_screen(string scene)
    {
        var game = TestGame.Start(scene, keys: s =>
        {
            s.SetInt(Keys.PlayerNumers, 4);
            s.SetInt(Keys.NeedBot, 0);
        });
        game.Frames(3);
        foreach (var (seat, what, at) in Furniture(game.Runtime))
            Assert.True(SeatStyle.InQuadrant(seat, at), $"{scene}: {what} of {Seats.Names[seat]} at {at} is outside its {SeatStyle.CornerName(seat)} quarter");
    }

    [Theory]
    [InlineData(Scenes.Sumo)]
    [InlineData("RaceMap1")]
    [InlineData(Scenes.Controls)]
    [InlineData(Scenes.Menu)]
    public void Scenes_with_seat_corners_show_all_four(string scene)
    {
        var game = TestGame.Start(scene, keys: s => s.SetInt(Keys.PlayerNumers, 4));
        game.Frames(3);
        // A seat may own several pieces, so the list is reduced to distinct, sorted seat numbers;
        // a seat with no piece leaves a gap and fails.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Furniture(game.Runtime).Select(f => f.Seat).Distinct().Order());
    }

    [Fact]
    public void The_corners_match_the_keys_red_and_blue_below_green_and_yellow_above()
    {
        Assert.Equal(new[] { "bottom-left", "bottom-right", "top-left", "top-right" }, Enumerable.Range(0, 4).Select(SeatStyle.CornerName));
    }

    [Fact]
    public void Sumo_wrestlers_start_on_the_ring_on_their_seats_side()
    {
        var game = TestGame.Sumo(4);
        game.Frames(1);
        var cam = game.Runtime.MainCamera!;
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var at = cam.WorldToScreen(game.Seat(seat).Position);
            Assert.True(SeatStyle.InQuadrant(seat, at), $"{Seats.Names[seat]} starts at {at}");
        }
    }
}

/// <summary>A seat's letter rides on its own car or wrestler, never on a neighbour's.</summary>
public sealed class SeatLetterTests
{
    public static TheoryData<string, int> Grids()
    {
        var data = new TheoryData<string, int>();
        // Four people fill the grid themselves; with one, bots take the other places. The test
        // expects four active players either way.
        foreach (var map in Scenes.RaceMaps) { data.Add(map, 4); data.Add(map, 1); }
        data.Add(Scenes.Sumo, 4);
        data.Add(Scenes.Sumo, 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Grids))]
    public void Each_letter_is_nearer_its_own_player_than_any_other(string scene, int people)
    {
        var game = TestGame.Start(scene, keys: s =>
        {
            s.SetInt(Keys.PlayerNumers, people);
            s.SetInt(Keys.NeedBot, 1);
        });
        var cam = game.Runtime.MainCamera!;
        // On the grid, and again once the bots are under way.
        foreach (var seconds in new[] { 0.2f, 6f })
        {
            // The times add up: the second look comes 6 seconds after the first, at about 6.2
            // seconds of play.
            game.Seconds(seconds);
            var players = game.Runtime.FindAllWithTag(Tags.Player).Where(p => p.ActiveInHierarchy).ToList();
            Assert.Equal(4, players.Count);
            foreach (var label in game.Runtime.FindComponents<TextLabel>())
            {
                // A label that is hidden, or not anchored to a target, says nothing about
                // ownership and is skipped.
                if (label.Object.Get<WorldAnchor>() is not { Target: { } owner } || !label.IsShown) continue;
                var at = label.Center;
                // Nearness is measured on the screen, where the label is drawn, so two players far
                // apart in the world can still compete for a letter.
                var nearest = players.MinBy(p => Vector2.Distance(cam.WorldToScreen(p.Position), at))!;
                Assert.True(nearest.Name == owner.Name, $"{scene} at {seconds}s: {label.Text} of {owner.Name} is over {nearest.Name}");
            }
        }
    }
}
