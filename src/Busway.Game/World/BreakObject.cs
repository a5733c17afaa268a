/*
 * Start looks up the current bus through the gameplay registry, and FixedUpdate samples its speed.
 * Collisions and trigger entries both end in OnHit, which lets the object loose on the first
 * player contact above the threshold. InactiveRB freezes it again after the delay.
 */
using Busway.Engine.Physics;
using Busway.Game.Gameplay;

namespace Busway.Game.World;

/// <summary>A fence, bin, sign or barrel that the bus knocks loose when it hits it fast enough; it freezes where it lies.</summary>
public class BreakObject : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? CurrentBus;
    Rigidbody? CurrentBusRB;
    public float currentBusVelocityMag;
    public float Threshold_BreakVelocity = 3f;
    public float rb_mass = 40f;
    public float rb_drag = 0.5f;
    public float delay = 4f;
    bool once;

    public bool Broken => once;

    /// <summary>
    /// Any missing link in this chain leaves the body null; FixedUpdate then never writes the
    /// speed, and hits are judged by whatever the field holds, 0 by default.
    /// </summary>
    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        CurrentBus = GameManager?.CurrentVehicle;
        CurrentBusRB = CurrentBus?.GetComponent<Rigidbody>();
        once = false;
    }

    protected override void FixedUpdate()
    {
        if (CurrentBusRB is not null)
            currentBusVelocityMag = CurrentBusRB.Velocity.Length();
    }

    protected override void OnCollisionEnter(Collision collision) => OnHit(collision.Collider);

    protected override void OnTriggerEnter(Collider other) => OnHit(other);

    void OnHit(Collider other)
    {
        // The limit is exclusive: with a threshold of 3, a speed of exactly 3 leaves the object
        // standing and 3.1 breaks it. The speed is the one last sampled in FixedUpdate, not read
        // at the contact.
        if (once || !Vehicle.Tags.IsPlayer(other) || !(currentBusVelocityMag > Threshold_BreakVelocity))
            return;
        // Set before the rest, so further contacts neither redo the setup nor schedule another
        // freeze.
        once = true;
        var rb = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        rb.Mass = rb_mass;
        rb.Drag = rb_drag;
        rb.IsKinematic = false;
        // Colliders that were triggers become solid, so the loosened object can rest on things
        // instead of passing through them.
        foreach (var c in GameObject.GetComponents<Collider>())
        {
            c.IsTrigger = false;
            c.Refresh();
        }
        Invoke(nameof(InactiveRB), delay);
    }

    /// <summary>
    /// Called by name through Invoke, so a rename must keep the two in step. The broken flag stays
    /// set, and later hits do not loosen the object again.
    /// </summary>
    public void InactiveRB()
    {
        if (GetComponent<Rigidbody>() is { } rb)
            rb.IsKinematic = true;
    }
}
