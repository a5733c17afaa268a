namespace Busway.Game.Story;

/// <summary>Moves a cut-scene camera slowly round a point of its parent, always looking at it.</summary>
public class CutSceneOrbit : Behaviour
{
    /// <summary>The point looked at, in the parent's frame.</summary>
    public Vector3 Pivot;
    public float Radius = 14f;
    public float Height = 4f;
    public float FromDegrees = 30f;
    public float ToDegrees = 110f;
    public float Seconds = 10f;
    float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        _t += Time.DeltaTime;
        Place();
    }

    void Place()
    {
        var k = Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(_t / Seconds));
        var a = (FromDegrees + (ToDegrees - FromDegrees) * k) * MathF.PI / 180f;
        var parent = Transform.Parent;
        var local = Pivot + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LocalPosition = local;
        var target = parent is null ? Pivot : parent.TransformPoint(Pivot);
        Transform.LookAt(target);
    }
}
