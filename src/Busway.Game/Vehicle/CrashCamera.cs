namespace Busway.Game.Vehicle;

/// <summary>The fail camera's follow script: glides from where the main camera was to a view of its target.</summary>
public class CrashCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 9f;
    public float Height = 4.5f;
    public float Damping = 1.6f;

    protected override void LateUpdate()
    {
        if (Target is null)
            return;
        var t = Target.Position;
        var from = VectorMath.Flat(Transform.Position - t);
        var dir = from.LengthSquared() > 1e-4f ? Vector3.Normalize(from) : Vector3.UnitZ;
        var wanted = t + dir * Distance + new Vector3(0, Height, 0);
        var k = 1f - MathF.Exp(-Damping * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(t + new Vector3(0, 0.5f, 0));
    }
}
