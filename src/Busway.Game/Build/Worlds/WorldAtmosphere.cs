using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Game.World;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The light and air of a world, applied when its environment object is switched on: sky and fog
/// colours, ambient light and the sun's colour, strength and direction. Rain, when it comes,
/// darkens this (<see cref="RainMood"/>).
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

    public static WorldAtmosphere AddTo(GameObject env, WorldKind kind)
    {
        var a = env.AddComponent<WorldAtmosphere>();
        switch (kind)
        {
            case WorldKind.City:
                a.SkyTop = Color.FromHex("#4F86D2");
                a.SkyHorizon = Color.FromHex("#C3D7EA");
                a.Ambient = new Color(0.5f, 0.54f, 0.62f);
                a.SunColour = new Color(1f, 0.95f, 0.86f);
                a.SunIntensity = 1.05f;
                a.SunElevation = 42f;
                a.SunAzimuth = 150f;
                break;
            case WorldKind.Offroad:
                a.SkyTop = Color.FromHex("#5F93CF");
                a.SkyHorizon = Color.FromHex("#EED8AA");
                a.Ambient = new Color(0.55f, 0.5f, 0.45f);
                a.SunColour = new Color(1f, 0.84f, 0.6f);
                a.SunIntensity = 1.1f;
                a.SunElevation = 28f;
                a.SunAzimuth = 240f;
                break;
            case WorldKind.Snow:
                a.SkyTop = Color.FromHex("#A9B9CA");
                a.SkyHorizon = Color.FromHex("#E3E9F0");
                a.Ambient = new Color(0.68f, 0.72f, 0.8f);
                a.SunColour = new Color(0.95f, 0.97f, 1f);
                a.SunIntensity = 0.7f;
                a.SunElevation = 35f;
                a.SunAzimuth = 200f;
                break;
            default:
                a.SkyTop = Color.FromHex("#3F86E0");
                a.SkyHorizon = Color.FromHex("#CFE4F6");
                a.Ambient = new Color(0.5f, 0.55f, 0.62f);
                a.SunColour = new Color(1f, 0.98f, 0.92f);
                a.SunIntensity = 1.1f;
                a.SunElevation = 62f;
                a.SunAzimuth = 170f;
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
}
