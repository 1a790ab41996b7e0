using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Pictures are content: a scene loaded again draws the very same sprites, so the host's atlas bakes
/// nothing new however often a scene comes back.</summary>
public sealed class SpriteReuseTests
{
    // The menu comes back between every two matches; the rink and the tracks build their pictures once.
    public static IEnumerable<object[]> ReloadedScenes() =>
        new[] { Scenes.Menu, Scenes.Bumpercar }.Concat(Scenes.RaceMaps).Select(n => new object[] { n });

    private static HashSet<Sprite> SpritesOf(GameRuntime rt)
    {
        var set = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var d in rt.FindComponents<SpriteDrawer>(includeInactive: true)) if (d.Sprite != null) set.Add(d.Sprite);
        foreach (var i in rt.FindComponents<UiImage>(includeInactive: true)) if (i.Sprite != null) set.Add(i.Sprite);
        return set;
    }

    [Theory]
    [MemberData(nameof(ReloadedScenes))]
    public void A_scene_loaded_again_draws_only_the_sprites_it_drew_the_first_time(string scene)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, 4);
        var rt = new GameRuntime(GameCatalogue.Create(), store, 1) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(scene);
        rt.RunFrame(1f / 60);
        var first = SpritesOf(rt);
        rt.LoadSceneNow(scene);
        rt.RunFrame(1f / 60);
        var again = SpritesOf(rt);
        again.ExceptWith(first);
        Assert.True(again.Count == 0, $"{scene} made new sprites: {string.Join(", ", again.Select(s => s.Name))}");
    }
}
