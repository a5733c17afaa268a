namespace Busway.Game.Content.Worlds;

/// <summary>A position with a heading in degrees (0 along −Z, positive turning left).</summary>
public readonly record struct WorldPose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => Quat.Yaw(Heading);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Places an object at this pose.</summary>
    public void Apply(Transform t) => t.SetPositionAndRotation(Position, Rotation);
}
