namespace Busway.Engine.Core;

/// <summary>CPU time of the last frame's phases in milliseconds.</summary>
public sealed class FrameStats
{
    public double UpdateMs;
    public double PhysicsMs;
    public double RenderMs;
    public int FixedSteps;
}
