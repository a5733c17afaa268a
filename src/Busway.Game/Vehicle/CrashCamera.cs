namespace Busway.Game.Vehicle;

/// <summary>
/// The fail camera's follow script: from where the main camera was it glides round to a view
/// from beyond the hurdle, a little to one side, so both the hurdle and the bus that hit it show.
/// </summary>
public class CrashCamera : Behaviour
{
    public Transform? Target;
    public Transform? Bus;
    public float Distance = 10f;
    public float Height = 4f;
    public float Damping = 1.8f;
    public float SideAngle = 35f;
    Vector3? _from;

    protected override void OnEnable() => _from = null;

    protected override void LateUpdate()
    {
        if (Target is null)
            return;
        var t = Target.Position;
        if (_from is null)
        {
            var away = Bus is null ? VectorMath.Flat(Transform.Position - t) : VectorMath.Flat(t - Bus.Position);
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
            _from = Vector3.Transform(away, Quat.Yaw(SideAngle));
        }
        var wanted = t + _from.Value * Distance + new Vector3(0, Height, 0);
        var k = 1f - MathF.Exp(-Damping * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        var look = Bus is null ? t : Vector3.Lerp(t, Bus.Position, 0.35f);
        Transform.LookAt(look + new Vector3(0, 0.8f, 0));
    }
}
