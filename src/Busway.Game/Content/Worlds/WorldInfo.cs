namespace Busway.Game.Content.Worlds;

/// <summary>
/// One world's set-up from worlds.json, after inheritance: everything about a world that is not its
/// geometry. <see cref="Generator"/> names the code that builds the geometry.
/// </summary>
public sealed record WorldInfo(
    string Title,
    string Generator,
    AtmosphereInfo Atmosphere,
    PaletteInfo Palette,
    IReadOnlyList<string> Weather,
    TrafficInfo Traffic,
    PedestrianInfo Pedestrians,
    float FarClip,
    MinimapInfo Minimap,
    string Music,
    AutopilotInfo Autopilot)
{
    /// <summary>The entry's key in worlds.json ("city"); set by the catalog.</summary>
    public string Id { get; init; } = "";

    /// <summary>The generator as the code knows it; set by the catalog once checked.</summary>
    public WorldKind Kind { get; init; }
}

/// <summary>Sky and fog colours, ambient light and the sun: colour, strength, height above the horizon and compass direction (degrees, 0 from the north).</summary>
public sealed record AtmosphereInfo(string SkyTop, string SkyHorizon, string Ambient, string SunColour, float SunIntensity, float SunElevation, float SunAzimuth);

/// <summary>The colours the world's materials take: road and ground tint and shine, and the water.</summary>
public sealed record PaletteInfo(string Road, string Ground, float RoadSpecular, float GroundSpecular, string Water, float WaterOpacity);

/// <summary>How many traffic cars a world holds, their cruising speeds and how they handle.</summary>
public sealed record TrafficInfo(int Count, float MinSpeedKmh, float MaxSpeedKmh, TrafficCarInfo Car);

/// <summary>How many people walk the world's pavements and verges.</summary>
/// <summary>How many people walk a world, how many of them cross streets at junctions, and the share carrying an umbrella for rain.</summary>
public sealed record PedestrianInfo(int Count, int Crossing = 0, float UmbrellaShare = 0f);

public sealed record TrafficCarInfo(float Mass, float PeakTorque, float TopSpeedKmh, float BrakeDeceleration, float MaxSteerAngle);

/// <summary>How much of the world the minimap's picture covers (half its width, metres), its resolution and how many metres the frame shows.</summary>
public sealed record MinimapInfo(float Extent, int TextureSize, float MetresAcross);

/// <summary>The autopilot's cruising speed and the turning radius of its driving line at junctions.</summary>
public sealed record AutopilotInfo(float CruiseKmh, float CornerRadius);
