namespace Wildroute.Platform.Engine;

/// <summary>Frame clock: scaled and real time. The host (or a test) advances it through <see cref="World.Step"/>.</summary>
public static class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaxDelta = 0.1f;
    public const int MaxFixedStepsPerFrame = 5;

    private static float timeScale = 1f;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside physics steps).</summary>
    public static float Delta => InPhysicsStep ? FixedStep : FrameDelta;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float FrameDelta { get; internal set; }

    /// <summary>Unscaled seconds of the current frame, clamped like the scaled one.</summary>
    public static float RealDelta { get; internal set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double Time { get; internal set; }

    /// <summary>Unscaled seconds since start.</summary>
    public static double RealTime { get; internal set; }

    public static long FrameCount { get; internal set; }

    public static bool InPhysicsStep { get; internal set; }

    internal static void Reset()
    {
        timeScale = 1f;
        FrameDelta = RealDelta = 0;
        Time = RealTime = 0;
        FrameCount = 0;
        InPhysicsStep = false;
    }
}
