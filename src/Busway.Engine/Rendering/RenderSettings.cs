using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Scene-wide light and atmosphere: ambient, fog and sky colours.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.45f, 0.5f, 0.6f);
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);

    /// <summary>Fog starts at this fraction of the camera's far clip and is full at the far clip.</summary>
    public static float FogStartFraction { get; set; } = 0.6f;

    public static Color SkyTopColor { get; set; } = new(0.35f, 0.55f, 0.85f);
    public static Color SkyHorizonColor { get; set; } = new(0.75f, 0.82f, 0.9f);

    /// <summary>0 dry … 1 soaked: the renderer adds shine to the ground.</summary>
    public static float Wetness { get; set; }

    public static void Reset()
    {
        AmbientLight = new(0.45f, 0.5f, 0.6f);
        Fog = true;
        FogColor = new(0.75f, 0.82f, 0.9f);
        FogStartFraction = 0.6f;
        SkyTopColor = new(0.35f, 0.55f, 0.85f);
        SkyHorizonColor = new(0.75f, 0.82f, 0.9f);
        Wetness = 0f;
    }
}
