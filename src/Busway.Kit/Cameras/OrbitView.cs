using Busway.Engine.Input;
using Busway.Kit.TouchInput;

namespace Busway.Kit.Cameras;

/// <summary>The player turns the camera around the vehicle with the orbit axes and zooms with the wheel.</summary>
public class OrbitView : CameraView
{
    public string HorizontalAxis = "Mouse X";
    public string VerticalAxis = "Mouse Y";

    /// <summary>Read from the engine's own input (the mouse wheel).</summary>
    public string ZoomAxis = "Mouse ScrollWheel";

    public float Distance = 15f;
    public float MinDistance = 6f;
    public float MaxDistance = 30f;
    public float XSpeed = 40f;
    public float YSpeed = 25f;
    public float ZoomSpeed = 2f;
    public float MinPitch = 2f;
    public float MaxPitch = 70f;
    public float LookHeight = 1.6f;

    /// <summary>Degrees around the vehicle (0 = behind) and above the horizon.</summary>
    public float Yaw;
    public float Pitch = 18f;

    public override void SetViewConfig(VehicleViewConfig viewConfig)
    {
        Distance = viewConfig.OrbitDistance;
        LookHeight = viewConfig.LookHeight;
    }

    public override void Place(Transform camera, Transform target, float dt)
    {
        Yaw += TouchInputManager.GetAxis(HorizontalAxis) * XSpeed * 0.1f;
        Pitch = Mathf.Clamp(Pitch - TouchInputManager.GetAxis(VerticalAxis) * YSpeed * 0.1f, MinPitch, MaxPitch);
        if (ZoomAxis.Length > 0)
            Distance = Mathf.Clamp(Distance - Input.MouseScrollDelta * ZoomSpeed, MinDistance, MaxDistance);

        var look = target.Position + new Vector3(0f, LookHeight, 0f);
        var rot = Quat.Yaw(Quat.HeadingOf(target.Forward) + Yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Pitch * Mathf.Deg2Rad);
        camera.Position = look + Vector3.Transform(Vector3.UnitZ, rot) * Distance;
        camera.LookAt(look);
    }
}
