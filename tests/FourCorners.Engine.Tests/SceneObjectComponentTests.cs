/*
 * Checks that adding a component links it and its object both ways, and that a component already
 * on one object cannot be added to a second.
 */
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class SceneObjectComponentTests
{
    private sealed class Probe : Behaviour { }

    [Fact]
    public void A_component_attaches_to_one_object_only()
    {
        var rt = new GameRuntime(new SceneCatalogue());
        var first = rt.CreateObject("First");
        var probe = first.Add(new Probe());
        Assert.Same(first, probe.Object);
        Assert.Same(probe, first.Get<Probe>());
        Assert.Throws<InvalidOperationException>(() => rt.CreateObject("Second").Add(probe));
    }
}
