using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Pictures are content: a scene loaded again draws the very same sprites, so nothing is baked
/// twice and the atlas does not grow with every visit.</summary>
public sealed class SpriteReuseTests
{
    private static HashSet<Sprite> Sprites(GameRuntime rt)
    {
        var set = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var d in rt.FindComponents<SpriteDrawer>(includeInactive: true)) if (d.Sprite != null) set.Add(d.Sprite);
        foreach (var i in rt.FindComponents<UiImage>(includeInactive: true)) if (i.Sprite != null) set.Add(i.Sprite);
        return set;
    }

    [Theory]
    [InlineData(Scenes.ColorDash)]
    [InlineData(Scenes.BoxGame)]
    // The menu comes back between every two matches.
    [InlineData(Scenes.Menu)]
    [InlineData(Scenes.Bumpercar)]
    [InlineData("RaceMap1")]
    [InlineData(Scenes.Ghost)]
    public void A_scene_loaded_again_draws_the_same_sprites(string scene)
    {
        var g = TestGame.Start(scene, keys: s => { s.SetInt(Keys.PlayerNumers, 4); s.SetInt(Keys.IsCups, 1); });
        g.Frames(2);
        var first = Sprites(g.Runtime);
        g.Runtime.LoadSceneNow(scene);
        g.Frames(2);
        var fresh = Sprites(g.Runtime).Where(s => !first.Contains(s)).Select(s => s.Name).ToList();
        Assert.True(fresh.Count == 0, $"{scene} made these pictures again: {string.Join(", ", fresh.Distinct())}");
    }
}
