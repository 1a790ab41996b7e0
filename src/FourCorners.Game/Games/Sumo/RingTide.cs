using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Sumo;

/// <summary>
/// The tide: once a match has run long, the ring shrinks slowly until somebody is squeezed into the water,
/// so that two wrestlers who only nudge each other cannot hold a match up for ever.
/// </summary>
public class RingTide : Behaviour
{
    /// <summary>Seconds of play before the ring starts to shrink.</summary>
    public float ShrinkAfter = 35f;
    /// <summary>Seconds from the full ring to the smallest.</summary>
    public float ShrinkTime = 25f;
    public float MinScale = 0.25f;
    public MatchController? Controller;
    /// <summary>Shown for a moment when the tide starts.</summary>
    public SceneObject? Warning;
    public AudioClip? WarningSound;

    private float _played;
    private bool _warned;

    public float Played => _played;

    protected override void OnFrame()
    {
        if (Controller is not { IsStart: true }) return;
        _played += Time.DeltaTime;
        if (_played < ShrinkAfter) return;
        if (!_warned)
        {
            _warned = true;
            Warning?.SetActive(true);
            Object.Get<AudioSource>()?.PlayOneShot(WarningSound);
        }
        float u = Math.Clamp((_played - ShrinkAfter) / ShrinkTime, 0, 1);
        float s = 1 + (MinScale - 1) * u;
        Object.LocalScale = new Vector3(s, s, 1);
    }
}
