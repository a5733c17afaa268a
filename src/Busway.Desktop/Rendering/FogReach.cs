using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>Whether fog can touch anything in a box: nearer than the fog's start, it adds nothing, so the surface draws without it.</summary>
public static class FogReach
{
    /// <summary>True when the box's furthest corner from the eye lies beyond <paramref name="fogStart"/>.</summary>
    public static bool Reaches(Vector3 eye, in Bounds box, float fogStart)
    {
        var far = Vector3.Max(Vector3.Abs(eye - box.Min), Vector3.Abs(box.Max - eye));
        return far.LengthSquared() > fogStart * fogStart;
    }
}
