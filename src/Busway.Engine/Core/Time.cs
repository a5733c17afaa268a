namespace Busway.Engine.Core;

/// <summary>Game time. Scaled values stop while <see cref="TimeScale"/> is 0.</summary>
public static class Time
{
    static TimeState S => GameLoop.Current.TimeState;

    /// <summary>Scaled seconds of the frame; the fixed step inside FixedUpdate.</summary>
    public static float DeltaTime => S.InFixedStep ? TimeState.FixedStep : S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float FixedDeltaTime => TimeState.FixedStep;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds since the loop started (the fixed-step time inside FixedUpdate).</summary>
    public static float TimeSinceStart => (float)(S.InFixedStep ? S.FixedTime : S.Time);

    public static float UnscaledTime => (float)S.UnscaledTime;

    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;

    public static int FrameCount => S.FrameCount;

    public static bool InFixedTimeStep => S.InFixedStep;
}
