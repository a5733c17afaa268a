namespace Busway.Game.Gameplay;

/// <summary>
/// Whether a vehicle is parked in a bay: its whole footprint within the painted lines, its heading
/// within <see cref="HeadingTolerance"/> of the bay's (or of the reverse, where the bay allows it),
/// standing still for <see cref="HoldSeconds"/>. Completes once.
/// </summary>
public sealed class ParkingBayCheck(Vector3 centre, float heading, Vector2 size, bool eitherWay = false)
{
    public const float HeadingTolerance = 15f;
    public const float HoldSeconds = 1f;
    public const float StillSpeed = 0.25f;

    float _held;

    public Vector3 Centre { get; } = centre;

    /// <summary>Heading of a vehicle parked nose-in, degrees.</summary>
    public float Heading { get; } = heading;

    /// <summary>Width and depth of the bay inside its lines, metres.</summary>
    public Vector2 Size { get; } = size;

    public bool EitherWay { get; } = eitherWay;

    /// <summary>How far the one-second hold has come, 0–1 (the ring on the HUD).</summary>
    public float Progress => Math.Clamp(_held / HoldSeconds, 0f, 1f);

    public bool Completed { get; private set; }

    /// <summary>Whether the vehicle stands inside the bay as it is now, ignoring its speed.</summary>
    public bool Inside { get; private set; }

    /// <summary>
    /// One step with the vehicle's pose, its footprint (half width and half length around
    /// <paramref name="footprintCentre"/> in its own space) and its speed. True on the one step that completes the bay.
    /// </summary>
    public bool Step(Vector3 position, Quaternion rotation, Vector2 halfFootprint, Vector3 footprintCentre, float speed, float seconds)
    {
        if (Completed)
            return false;
        Inside = Contains(position, rotation, halfFootprint, footprintCentre) && HeadingFits(Quat.HeadingOf(Vector3.Transform(-Vector3.UnitZ, rotation)));
        if (!Inside || MathF.Abs(speed) > StillSpeed)
        {
            _held = 0f;
            return false;
        }
        _held += seconds;
        if (_held < HoldSeconds)
            return false;
        Completed = true;
        return true;
    }

    public bool HeadingFits(float vehicleHeading)
    {
        var off = MathF.Abs(Wrap(vehicleHeading - Heading));
        return off <= HeadingTolerance || (EitherWay && 180f - off <= HeadingTolerance);
    }

    /// <summary>Whether all four corners of the footprint lie within the bay's lines.</summary>
    public bool Contains(Vector3 position, Quaternion rotation, Vector2 halfFootprint, Vector3 footprintCentre)
    {
        var toBay = Quaternion.Inverse(Quat.Yaw(Heading));
        for (var i = 0; i < 4; i++)
        {
            var corner = footprintCentre + new Vector3(i % 2 == 0 ? -halfFootprint.X : halfFootprint.X, 0, i < 2 ? -halfFootprint.Y : halfFootprint.Y);
            var local = Vector3.Transform(position + Vector3.Transform(corner, rotation) - Centre, toBay);
            if (MathF.Abs(local.X) > Size.X / 2f || MathF.Abs(local.Z) > Size.Y / 2f)
                return false;
        }
        return true;
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
