using Busway.Engine.Physics;

namespace Busway.Game.Vehicle;

/// <summary>
/// On a "Stop" marker in a lane: remembers the self-driving cars it halts, and lets them go on when
/// the marker is switched off, or after <see cref="MaxHoldSeconds"/> at the latest so no car waits for ever.
/// </summary>
public sealed class StopLine : Behaviour
{
    public float MaxHoldSeconds = 20f;

    readonly List<BusTriggerGarage> _halted = new(4);
    readonly List<float> _since = new(4);

    /// <summary>Cars standing at the marker now.</summary>
    public int Holding
    {
        get
        {
            var n = 0;
            foreach (var g in _halted)
                if (g.Halted)
                    n++;
            return n;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (car.GetComponent<BusTriggerGarage>() is not { } garage || _halted.Contains(garage))
            return;
        _halted.Add(garage);
        _since.Add(Time.TimeSinceStart);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        var i = car.GetComponent<BusTriggerGarage>() is { } garage ? _halted.IndexOf(garage) : -1;
        if (i < 0 || _halted[i].Halted)
            return;
        _halted.RemoveAt(i);
        _since.RemoveAt(i);
    }

    protected override void FixedUpdate()
    {
        for (var i = _halted.Count - 1; i >= 0; i--)
            if (Time.TimeSinceStart - _since[i] > MaxHoldSeconds)
            {
                Release(_halted[i]);
                _halted.RemoveAt(i);
                _since.RemoveAt(i);
            }
    }

    protected override void OnDisable()
    {
        foreach (var g in _halted)
            Release(g);
        _halted.Clear();
        _since.Clear();
    }

    /// <summary>Switching the halt off and on again frees the car and leaves it ready for the next marker.</summary>
    static void Release(BusTriggerGarage garage)
    {
        if (!garage.Halted || !garage.Enabled)
            return;
        garage.Enabled = false;
        garage.Enabled = true;
    }
}
