using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The light and air of a world, applied when its environment object is switched on: sky and fog
/// colours, ambient light and the sun's colour, strength and direction. Rain, when it comes,
/// darkens this (the rain mood of the weather).
/// </summary>
public sealed class WorldAtmosphere : Behaviour
{
    public Color SkyTop = new(0.35f, 0.55f, 0.85f);
    public Color SkyHorizon = new(0.75f, 0.82f, 0.9f);
    public Color Ambient = new(0.45f, 0.5f, 0.6f);
    public Color SunColour = new(1f, 0.95f, 0.85f);
    public float SunIntensity = 1f;

    /// <summary>Sun height above the horizon and its compass direction (degrees, 0 from the north).</summary>
    public float SunElevation = 40f;
    public float SunAzimuth = 210f;

    public static WorldAtmosphere AddTo(GameObject env, AtmosphereInfo info)
    {
        var a = env.AddComponent<WorldAtmosphere>();
        a.SkyTop = Color.FromHex(info.SkyTop);
        a.SkyHorizon = Color.FromHex(info.SkyHorizon);
        a.Ambient = Color.FromHex(info.Ambient);
        a.SunColour = Color.FromHex(info.SunColour);
        a.SunIntensity = info.SunIntensity;
        a.SunElevation = info.SunElevation;
        a.SunAzimuth = info.SunAzimuth;
        // Aimed now as well, so what is drawn behind the loading screen (the static shadows) sees the sun it will have.
        foreach (var root in env.Scene?.RootObjects ?? [])
            if (root.GetComponent<Light>() is { } sun)
            {
                a.Aim(sun);
                break;
            }
        return a;
    }

    protected override void OnEnable()
    {
        RenderSettings.SkyTopColor = SkyTop;
        RenderSettings.SkyHorizonColor = SkyHorizon;
        RenderSettings.FogColor = SkyHorizon;
        RenderSettings.AmbientLight = Ambient;
        RenderSettings.Wetness = 0f;
        if (Light.Sun is { } sun)
            Aim(sun);
    }

    void Aim(Light sun)
    {
        sun.Color = SunColour;
        sun.Intensity = SunIntensity;
        var e = SunElevation * Mathf.Deg2Rad;
        var az = SunAzimuth * Mathf.Deg2Rad;
        // From the sun towards the ground.
        var toGround = -new Vector3(MathF.Cos(e) * MathF.Sin(az), MathF.Sin(e), -MathF.Cos(e) * MathF.Cos(az));
        sun.Transform.Rotation = Quat.LookRotation(toGround);
    }
}
