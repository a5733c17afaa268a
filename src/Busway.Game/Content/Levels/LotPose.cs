namespace Busway.Game.Content.Levels;

/// <summary>A place in the parking lot in metres from its centre (X east, Z south) and a heading in degrees (0 north, 90 west).</summary>
public sealed record LotPose(float X, float Z, float Heading = 0f)
{
    public Vector3 Position => new(X, 0, Z);
}
