using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>
/// A small shake of the main camera after a blast: kicks add up to a limit and die away within half a
/// second. The offset only moves the picture (the camera's object stays put) and comes from the cosmetic
/// random source, so a shaken match plays out exactly as a calm one.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The widest the picture moves, world units: a nudge, never enough to lose one's tank.</summary>
    public float MaxOffset = 0.12f;
    /// <summary>How much of the shake dies away per second.</summary>
    public float Decay = 2.4f;

    private float _trauma;
    private Camera? _camera;

    public float Trauma => _trauma;

    protected override void OnStart() => _camera = Get<Camera>();

    /// <summary>Adds a kick, 0 (none) to 1 (the most there is).</summary>
    public void Kick(float amount)
    {
        if (!(amount > 0)) return;
        _trauma = MathF.Min(1f, _trauma + amount);
    }

    protected override void OnAfterFrame()
    {
        if (_camera == null) return;
        if (_trauma <= 0)
        {
            if (_camera.ShakeOffset != Vector2.Zero) _camera.ShakeOffset = Vector2.Zero;
            return;
        }
        // Paused, the picture holds still where it is.
        if (Time.DeltaTime <= 0) return;
        _trauma = MathF.Max(0, _trauma - Decay * Time.DeltaTime);
        var r = Runtime.CosmeticRandom;
        // Squared, so small kicks stay very small and only big blasts really move the picture.
        float k = _trauma * _trauma * MaxOffset;
        _camera.ShakeOffset = new Vector2(r.Range(-k, k), r.Range(-k, k));
    }
}

/// <summary>Kicks the scene's camera shake once, as its object appears (a blast's template carries it).</summary>
public sealed class ShakeOnStart : Behaviour
{
    public float Amount;

    protected override void OnStart() => Runtime.MainCamera?.Object.Get<CameraShake>()?.Kick(Amount);
}
