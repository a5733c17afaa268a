using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Scene-wide light and atmosphere of the current game loop: ambient, fog and sky colours. Each scene load starts from the defaults.</summary>
public static class RenderSettings
{
    sealed class State
    {
        public Color AmbientLight = new(0.45f, 0.5f, 0.6f);
        public bool Fog = true;
        public Color FogColor = new(0.75f, 0.82f, 0.9f);
        public float FogStartFraction = 0.6f;
        public Color SkyTopColor = new(0.35f, 0.55f, 0.85f);
        public Color SkyHorizonColor = new(0.75f, 0.82f, 0.9f);
        public float Wetness;
    }

    static readonly LoopLocal<State> Local = new(() => new State());

    public static Color AmbientLight { get => Local.Value.AmbientLight; set => Local.Value.AmbientLight = value; }

    public static bool Fog { get => Local.Value.Fog; set => Local.Value.Fog = value; }

    public static Color FogColor { get => Local.Value.FogColor; set => Local.Value.FogColor = value; }

    /// <summary>Fog starts at this fraction of the camera's far clip and is full at the far clip.</summary>
    public static float FogStartFraction { get => Local.Value.FogStartFraction; set => Local.Value.FogStartFraction = value; }

    public static Color SkyTopColor { get => Local.Value.SkyTopColor; set => Local.Value.SkyTopColor = value; }

    public static Color SkyHorizonColor { get => Local.Value.SkyHorizonColor; set => Local.Value.SkyHorizonColor = value; }

    /// <summary>0 dry … 1 soaked: the renderer adds shine to the ground.</summary>
    public static float Wetness { get => Local.Value.Wetness; set => Local.Value.Wetness = value; }

    /// <summary>Back to the defaults; the scene loader does it before each build.</summary>
    internal static void Reset()
    {
        var s = Local.Value;
        var d = new State();
        s.AmbientLight = d.AmbientLight;
        s.Fog = d.Fog;
        s.FogColor = d.FogColor;
        s.FogStartFraction = d.FogStartFraction;
        s.SkyTopColor = d.SkyTopColor;
        s.SkyHorizonColor = d.SkyHorizonColor;
        s.Wetness = d.Wetness;
    }
}
