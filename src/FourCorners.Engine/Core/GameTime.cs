namespace FourCorners.Engine;

/// <summary>Frame time, physics-step time and the time scale of one running game.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;
    /// <summary>The longest frame the loop accepts; a longer hitch is treated as this.</summary>
    public const float MaxFrame = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Real duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Length of a physics step: what a physics-step callback should integrate with.</summary>
    public float FixedDeltaTime => PhysicsStep;
    /// <summary>Game time since the game started, in scaled seconds.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    /// <summary>True while physics-step callbacks run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>0 pauses physics, frame time, scheduled calls and routines.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal double PhysicsAccumulator;
}
