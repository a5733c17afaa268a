namespace Busway.Kit.Vehicles;

/// <summary>
/// The vehicle's outline as one box in its own space (metres): what planners and checks that want a
/// simple shape read, such as a parking bay's fit, a manoeuvre planner's footprint or how far a
/// snowbank reaches into it. The colliders follow the body more closely and may be any shape.
/// </summary>
public sealed class VehicleOutline : Component
{
    /// <summary>The box's middle, in the vehicle's local space.</summary>
    public Vector3 Center;

    /// <summary>Full width (x), height (y) and length (z).</summary>
    public Vector3 Size = new(2.5f, 3f, 12f);

    /// <summary>The middle of the outline on the ground, in the vehicle's space.</summary>
    public Vector3 FootprintCentre => new(Center.X, 0f, Center.Z);

    /// <summary>Width and length of the outline seen from above.</summary>
    public Vector2 FootprintSize => new(Size.X, Size.Z);
}
