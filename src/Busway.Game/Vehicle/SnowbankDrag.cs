using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// Ploughing through a snowbank slows the bus hard: while its body overlaps anything on the soft
/// layer the snow drags at it in proportion to its speed, so a bus at speed loses most of it within
/// a couple of seconds while full throttle still crawls through. Snowbanks push nothing themselves.
/// </summary>
public sealed class SnowbankDrag : Behaviour
{
    /// <summary>Deceleration per m/s of speed while in the snow, 1/s.</summary>
    public const float Drag = 0.45f;

    public Rigidbody? Body;

    /// <summary>The bus's outline, whose volume meets the snow.</summary>
    public VehicleOutline? Outline;

    readonly List<Collider> _found = new();

    /// <summary>True during a step in which the bus is in snow.</summary>
    public bool InSnow { get; private set; }

    protected override void FixedUpdate()
    {
        InSnow = false;
        if (Body is null || Outline is null || Body.IsKinematic)
            return;
        var rot = Body.Rotation;
        var centre = Body.Position + Vector3.Transform(Outline.Center, rot);
        _found.Clear();
        if (Physics.OverlapBoxNonAlloc(centre, Outline.Size / 2f, _found, rot, CollisionLayers.SoftMask, QueryTriggerInteraction.Ignore) == 0)
            return;
        InSnow = true;
        var v = Body.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        var speed = flat.Length();
        if (speed < 0.05f)
            return;
        // Never more than the speed there is: snow stops a bus, it does not push it back.
        var dv = MathF.Min(speed, Drag * speed * Time.DeltaTime);
        Body.AddForce(-flat / speed * dv, ForceMode.VelocityChange);
    }
}
