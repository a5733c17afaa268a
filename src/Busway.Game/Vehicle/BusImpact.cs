using Busway.Engine.Audio;
using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;
using Busway.Kit.Cameras;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// How the player's bus meets the world. The bus body is swept, so the solver stops it at a wall's
/// face; on a hard hit this gives back a little of the speed as a short bounce off what it hit (a
/// heavy vehicle's bumper and tyres spring back, it does not stop dead), and shakes the camera and
/// plays the crash sound, all by the speed the bus hit at. Hit counting stays with the counters that
/// hear the same contacts.
/// </summary>
public sealed class BusImpact : Behaviour
{
    /// <summary>Closing speed (m/s) below which a touch is neither heard nor felt: nudging a wall.</summary>
    public const float FeltSpeed = 1.5f;

    /// <summary>Closing speed (m/s) from which the bus bounces off something that does not give way.</summary>
    public const float BounceSpeed = 3f;

    /// <summary>The share of the closing speed given back as a bounce.</summary>
    public const float Restitution = 0.22f;

    public const float MaxBounce = 3.5f;

    /// <summary>The closing speed (m/s) of a crash felt at full strength: about 55 km/h.</summary>
    public const float FullStrengthSpeed = 15f;

    public Rigidbody? Body;
    public VehicleController? Vehicle;
    public VehicleCamera? Camera;
    public AudioSource? Sound;
    public AudioClip? CrashClip;

    /// <summary>The bus body, for the check that nothing solid is inside it.</summary>
    public Collider? Hull;

    /// <summary>The last felt hit: closing speed in m/s and strength 0–1.</summary>
    public float LastImpactSpeed { get; private set; }
    public float LastStrength { get; private set; }

    /// <summary>The hardest felt hit's closing speed, m/s.</summary>
    public float HardestImpactSpeed { get; private set; }

    /// <summary>Felt hits so far (for the report and tests).</summary>
    public int Impacts { get; private set; }

    /// <summary>Raised on every felt hit, with its strength 0–1.</summary>
    public event Action<float>? Impacted;

    /// <summary>
    /// A bus pressed against a wall rests up to the solver's allowed overlap inside it; that, and a
    /// couple of millimetres of measuring, is touching, not inside (metres).
    /// </summary>
    public const float TouchingDepth = Physics.RestingOverlap + 0.002f;

    /// <summary>How far something solid reaches into the bus body now, metres (0 = clear or only touching).</summary>
    public float InsideSolid { get; private set; }

    /// <summary>The most <see cref="InsideSolid"/> has been over the drive.</summary>
    public float DeepestInsideSolid { get; private set; }

    readonly List<(Collider Other, float Depth)> _inside = new();

    Vector3 _bounceDirection;
    float _bounce;
    float _bounceWait;

    // The bounce waits until the wall has stopped the bus: added while it still closes in, the contact would only eat it.
    protected override void FixedUpdate()
    {
        MeasureInside();
        if (_bounce <= 0f || Body is null)
            return;
        _bounceWait -= Time.DeltaTime;
        var closing = -Vector3.Dot(Body.Velocity, _bounceDirection);
        if (closing < 0.5f)
        {
            Body.AddForce(_bounceDirection * (_bounce + MathF.Max(0f, closing)), ForceMode.VelocityChange);
            _bounce = 0f;
        }
        else if (_bounceWait <= 0f)
            _bounce = 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Body is null || Body.IsKinematic || collision.Collider.GameObject.Layer == CollisionLayers.Ground)
            return;
        var normal = collision.Normal;
        var closing = Vector3.Dot(collision.RelativeVelocity, normal);
        if (closing < FeltSpeed)
            return;
        var other = collision.Collider.AttachedRigidbody;
        if (other is null || other.IsKinematic)
        {
            Bounce(normal, closing);
            // A hard knock breaks the tyres loose, so the bus slides off along the wall instead of sticking to it.
            var knock = Mathf.Clamp01((closing - BounceSpeed) / (FullStrengthSpeed - BounceSpeed));
            if (knock > 0f)
                Vehicle?.Skid(Mathf.Lerp(0.8f, 0.25f, knock), 0.3f + 0.5f * knock);
        }
        // A loose cone or box is barely felt in a 12 t bus; a car or a wall is.
        var give = other is { IsKinematic: false } ? MathF.Min(1f, other.Mass / (other.Mass + Body.Mass) * 4f) : 1f;
        var strength = Strength(closing) * give;
        if (strength <= 0.02f)
            return;
        LastImpactSpeed = closing;
        HardestImpactSpeed = MathF.Max(HardestImpactSpeed, closing);
        LastStrength = strength;
        Impacts++;
        Camera?.Shake(strength);
        if (Sound is not null && CrashClip is not null)
            Sound.PlayOneShot(CrashClip, 0.35f + 0.65f * strength);
        Impacted?.Invoke(strength);
    }

    void MeasureInside()
    {
        var depth = Hull is null || Body is null ? 0f : Physics.Penetrations(Hull, _inside, CollisionLayers.SolidMask, QueryTriggerInteraction.Ignore);
        InsideSolid = depth > TouchingDepth ? depth : 0f;
        DeepestInsideSolid = MathF.Max(DeepestInsideSolid, InsideSolid);
    }

    /// <summary>0 at the felt speed, 1 from <see cref="FullStrengthSpeed"/>, eased so small knocks stay small.</summary>
    public static float Strength(float closingSpeed)
    {
        var x = Mathf.Clamp01((closingSpeed - FeltSpeed) / (FullStrengthSpeed - FeltSpeed));
        return MathF.Sqrt(x);
    }

    /// <summary>The speed a hit gives back along the wall's normal, m/s.</summary>
    public static float BounceFor(float closingSpeed) =>
        closingSpeed < BounceSpeed ? 0f : MathF.Min(MaxBounce, Restitution * closingSpeed);

    void Bounce(Vector3 normal, float closing)
    {
        var bounce = BounceFor(closing);
        // Along the ground only: a wall pushes the bus back, it does not lift it.
        var flat = new Vector3(normal.X, 0f, normal.Z);
        var len = flat.Length();
        if (bounce <= _bounce || len < 0.3f)
            return;
        _bounceDirection = flat / len;
        _bounce = bounce;
        _bounceWait = 0.25f;
    }
}
