namespace Busway.Kit.Cameras;

/// <summary>
/// The camera sits on a pose of the vehicle (the driver's eye) and turns with it. Its near plane is
/// pulled in close, and the eye is kept out of anything solid the vehicle has been pushed into.
/// </summary>
public class AttachedView : CameraView
{
    public Transform? Pose;

    /// <summary>Finds the first solid thing on a segment (from, to) and returns how far along it lies; null when clear or not set.</summary>
    public Func<Vector3, Vector3, float?>? Occlusion;

    /// <summary>How far the eye keeps from what <see cref="Occlusion"/> finds, in metres: more than the near plane's corners reach.</summary>
    public float Clearance = 0.12f;

    public AttachedView()
    {
        FieldOfView = 65f;
        // A wall the bus is pressed against can stand closer to the eye than the usual near plane.
        NearClip = 0.1f;
    }

    public override void SetViewConfig(VehicleViewConfig viewConfig)
    {
        Pose = viewConfig.DriverView ?? viewConfig.Transform;
        FieldOfView = viewConfig.DriverFieldOfView;
    }

    public override void Place(Transform camera, Transform target, float dt)
    {
        var pose = Pose ?? target;
        var eye = pose.Position;
        if (Occlusion is not null && pose != target)
        {
            // From the vehicle's middle at the eye's height out to the eye: what lies on that line is inside the vehicle.
            var local = target.InverseTransformPoint(eye);
            var inside = target.TransformPoint(new Vector3(0f, local.Y, 0f));
            var dir = eye - inside;
            var len = dir.Length();
            if (len > 1e-3f && Occlusion(inside, eye) is { } hit)
                eye = inside + dir / len * MathF.Max(0f, MathF.Min(len, hit - Clearance));
        }
        camera.SetPositionAndRotation(eye, pose.Rotation);
    }
}
