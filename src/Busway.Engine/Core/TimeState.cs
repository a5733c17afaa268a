namespace Busway.Engine.Core;

/// <summary>The clock of one game loop; read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float FixedStep = 0.02f;

    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public int FrameCount;
    public bool InFixedStep;
    public double RealtimeSinceStartup;
}
