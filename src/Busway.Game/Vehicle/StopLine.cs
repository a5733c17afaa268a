using Busway.Engine.Physics;

namespace Busway.Game.Vehicle;

/// <summary>
/// A halt marker in a lane that can be switched on and off without rebuilding its trigger: armed, it
/// carries the tag "Stop" (so self-driving cars halt in it, those already inside too); disarmed, it
/// lets the cars it holds go on (and never holds one, whichever way the halt came). No car waits
/// longer than <see cref="MaxHoldSeconds"/>.
/// </summary>
public sealed class StopLine : Behaviour
{
    public float MaxHoldSeconds = 15f;

    readonly List<BusTriggerGarage> _inside = new(4);
    readonly List<float> _heldSince = new(4);
    Collider? _zone;

    public bool Armed { get; private set; }

    /// <summary>Cars standing at the marker now.</summary>
    public int Holding
    {
        get
        {
            var n = 0;
            foreach (var g in _inside)
                if (g.Halted)
                    n++;
            return n;
        }
    }

    protected override void Awake()
    {
        _zone = GetComponent<Collider>();
        GameObject.Tag = Tags.Untagged;
    }

    public void Arm(bool on)
    {
        if (on == Armed)
            return;
        Armed = on;
        GameObject.Tag = on ? Tags.Stop : Tags.Untagged;
        foreach (var g in _inside)
        {
            if (on && _zone is not null)
                g.MeetAgain(_zone);
            else if (!on)
                Release(g);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GarageOf(other) is not { } garage || _inside.Contains(garage))
            return;
        _inside.Add(garage);
        _heldSince.Add(float.NaN);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var i = GarageOf(other) is { } garage ? _inside.IndexOf(garage) : -1;
        if (i < 0)
            return;
        _inside.RemoveAt(i);
        _heldSince.RemoveAt(i);
    }

    protected override void FixedUpdate()
    {
        var now = Time.TimeSinceStart;
        for (var i = 0; i < _inside.Count; i++)
        {
            if (!_inside[i].Halted)
                _heldSince[i] = float.NaN;
            else if (!Armed)
                Release(_inside[i]);
            else if (float.IsNaN(_heldSince[i]))
                _heldSince[i] = now;
            else if (now - _heldSince[i] > MaxHoldSeconds)
                Release(_inside[i]);
        }
    }

    protected override void OnDisable()
    {
        foreach (var g in _inside)
            Release(g);
        _inside.Clear();
        _heldSince.Clear();
    }

    static BusTriggerGarage? GarageOf(Collider other) => (other.AttachedRigidbody?.GameObject ?? other.GameObject).GetComponent<BusTriggerGarage>();

    /// <summary>Switching the halt off and on again frees the car and leaves it ready for the next marker.</summary>
    static void Release(BusTriggerGarage garage)
    {
        if (!garage.Halted || !garage.Enabled)
            return;
        garage.Enabled = false;
        garage.Enabled = true;
    }
}
