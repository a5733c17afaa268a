namespace Busway.Kit.Cameras;

/// <summary>The camera sits on a pose of the vehicle (the driver's eye) and turns with it.</summary>
public class AttachedView : CameraView
{
    public Transform? Pose;

    public AttachedView() => FieldOfView = 65f;

    public override void SetViewConfig(VehicleViewConfig viewConfig)
    {
        Pose = viewConfig.DriverView ?? viewConfig.Transform;
        FieldOfView = viewConfig.DriverFieldOfView;
    }

    public override void Place(Transform camera, Transform target, float dt)
    {
        var pose = Pose ?? target;
        camera.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
