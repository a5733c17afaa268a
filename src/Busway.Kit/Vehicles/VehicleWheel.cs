namespace Busway.Kit.Vehicles;

/// <summary>What one wheel is doing this physics step: contact, suspension, steer and spin (for the wheel meshes and the sound).</summary>
public sealed class VehicleWheel(WheelSetup setup)
{
    public WheelSetup Setup { get; } = setup;

    public bool IsGrounded { get; internal set; }

    /// <summary>How far the spring is compressed from its rest length, m.</summary>
    public float Compression { get; internal set; }

    /// <summary>Spring and damper force pushing the body up, N.</summary>
    public float SuspensionForce { get; internal set; }

    /// <summary>Steer angle of the wheel about the body's up axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Roll angle of the wheel for its mesh, degrees.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Spin rate, radians per second; positive rolls forwards.</summary>
    public float SpinRate { get; internal set; }

    /// <summary>Sideways and lengthways sliding speed of the contact patch, m/s (skids).</summary>
    public float SideSlip { get; internal set; }
    public float ForwardSlip { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Wheel centre in the body's local space, where its mesh is drawn.</summary>
    public Vector3 LocalCenter { get; internal set; }

    internal float PreviousCompression { get; set; }

    internal Busway.Engine.Physics.Rigidbody? Ground { get; set; }

}
