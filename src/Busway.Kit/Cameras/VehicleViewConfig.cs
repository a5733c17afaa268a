namespace Busway.Kit.Cameras;

/// <summary>How the driving camera frames one vehicle: the driver's eye, the chase distance, height and damping, the orbit.</summary>
public sealed class VehicleViewConfig : Behaviour
{
    /// <summary>The driver's-seat camera pose; the vehicle itself when missing.</summary>
    public Transform? DriverView;

    public float ViewDistance = 11f;
    public float ViewHeight = 4f;
    public float ViewDamping = 3f;

    /// <summary>Height above the vehicle's origin that the chase and orbit views look at.</summary>
    public float LookHeight = 1.6f;

    /// <summary>How far ahead of the vehicle the chase view looks.</summary>
    public float LookAhead;

    public float OrbitDistance = 15f;
    public float DriverFieldOfView = 65f;
}
