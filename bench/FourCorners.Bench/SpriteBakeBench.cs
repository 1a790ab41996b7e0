using BenchmarkDotNet.Attributes;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using FourCorners.Game.Games.Sumo;

namespace FourCorners.Bench;

/// <summary>Baking sprites on the CPU: a wrestler with its shadow (the commonest kind), and the ring, the
/// biggest picture of the Sumo scene.</summary>
[MemoryDiagnoser]
public class SpriteBakeBench
{
    private Sprite _wrestler = null!, _ring = null!;

    [GlobalSetup]
    public void Setup()
    {
        _wrestler = SumoArt.Wrestler(0);
        _ring = SumoArt.Ring;
    }

    [Benchmark]
    public int WrestlerWithShadow() => SpriteBaker.WithShadow(_wrestler).Width;

    [Benchmark]
    public int Ring() => SpriteBaker.Body(_ring).Width;
}
