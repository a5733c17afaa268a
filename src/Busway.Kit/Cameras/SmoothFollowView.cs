using Busway.Engine.Physics;

namespace Busway.Kit.Cameras;

/// <summary>
/// The chase view: behind and above the target, turning after it with damping, pulled in front of
/// anything solid between the target and the camera.
/// </summary>
public class SmoothFollowView : CameraView
{
    public float Distance = 11f;
    public float Height = 4f;
    public float RotationDamping = 3f;
    public float HeightDamping = 2f;
    public float LookHeight = 1.6f;

    /// <summary>How far ahead of the target the view looks, so the road shows over its roof.</summary>
    public float LookAhead;

    /// <summary>Height of the ground under a point, when known: the camera keeps above it.</summary>
    public Func<Vector3, float?>? GroundUnder;

    /// <summary>How fast the view eases back out once nothing blocks it, in metres a second; it pulls in at once.</summary>
    public float EaseOut = 6f;

    float _reach = float.MaxValue;

    /// <summary>Finds the first solid thing on a segment (from, to) and returns how far along it lies; null when clear. Static scenery by default; null turns it off.</summary>
    public Func<Vector3, Vector3, float?>? Occlusion = StaticSceneryOcclusion;

    float _yaw;
    float _height;

    public override void SetViewConfig(VehicleViewConfig viewConfig)
    {
        Distance = viewConfig.ViewDistance;
        Height = viewConfig.ViewHeight;
        RotationDamping = viewConfig.ViewDamping;
        LookHeight = viewConfig.LookHeight;
        LookAhead = viewConfig.LookAhead;
    }

    public override void Enter(Transform camera, Transform target)
    {
        _yaw = Quat.HeadingOf(target.Forward);
        _height = target.Position.Y + Height;
        Place(camera, target, 0f);
    }

    public override void Place(Transform camera, Transform target, float dt)
    {
        var wantedYaw = Quat.HeadingOf(target.Forward);
        var wantedHeight = target.Position.Y + Height;
        if (dt <= 0f)
        {
            _yaw = wantedYaw;
            _height = wantedHeight;
        }
        else
        {
            _yaw = Mathf.LerpAngle(_yaw, wantedYaw, RotationDamping * dt);
            _height = Mathf.Lerp(_height, wantedHeight, HeightDamping * dt);
        }

        var pivot = target.Position + new Vector3(0f, LookHeight, 0f);
        var back = Vector3.Transform(Vector3.UnitZ, Quat.Yaw(_yaw));
        var look = pivot - back * LookAhead;
        var wanted = target.Position + back * Distance;
        wanted.Y = _height;
        if (GroundUnder?.Invoke(wanted) is { } ground)
            wanted.Y = MathF.Max(wanted.Y, ground + 0.8f);
        var dir = wanted - pivot;
        var len = dir.Length();
        if (len > 1e-3f)
        {
            // Pulled in at once before anything solid, eased back out when it clears.
            var reach = Occlusion?.Invoke(pivot, wanted) is { } hit ? MathF.Max(0.1f, hit - 0.3f) : len;
            _reach = dt <= 0f || reach < _reach ? reach : MathF.Min(reach, _reach + EaseOut * dt);
            wanted = pivot + dir * (MathF.Min(_reach, len) / len);
        }
        camera.Position = wanted;
        camera.LookAt(look);
    }

    /// <summary>The nearest static collider between the two points (moving bodies such as the vehicle itself and loose boxes do not count).</summary>
    public static float? StaticSceneryOcclusion(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var len = dir.Length();
        if (len < 1e-3f)
            return null;
        if (Physics.Raycast(from, dir / len, out var hit, len, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && hit.Rigidbody is null)
            return hit.Distance;
        return null;
    }
}
