using Busway.Engine.Physics;
using Busway.Kit.Walkers;

namespace Busway.Game.World;

/// <summary>
/// Switches the passenger models seated in the bus by their number, and places passengers outside
/// it: each placed passenger takes the next of <see cref="DropPlayerPositions"/>, for the rest of the
/// level. Its operations are bound in the scene; it does nothing by itself.
/// </summary>
public class ActivateInBusPassengers : Behaviour
{
    public GameObject[] Passengers = [];
    public GameObject[] DropPassengers = [];
    public Transform[] DropPlayerPositions = [];
    public List<GameObject> ActiveDropPassengers = new();
    int posCounter;

    /// <summary>Shows every seated model of that number (all of them, should there be several).</summary>
    public void ActivateCurrentPasengers(int pIndex)
    {
        foreach (var p in Passengers)
            if (IndexOf(p) == pIndex)
                p.SetActive(true);
    }

    public void DeactivateAllInbusPassengers()
    {
        foreach (var p in Passengers)
            p.SetActive(false);
    }

    /// <summary>Places every drop passenger of that number on the next free place and shows it.</summary>
    public void ActivateCurrentDropPasengers(int pIndex)
    {
        foreach (var p in DropPassengers)
        {
            if (IndexOf(p) != pIndex)
                continue;
            // Places are never given back; once they are all taken a further passenger stays where it is, hidden.
            if (posCounter >= DropPlayerPositions.Length)
            {
                Debug.LogWarning($"{GameObject.Name}: no place is left for drop passenger {p.Name} ({DropPlayerPositions.Length} places)");
                return;
            }
            var place = DropPlayerPositions[posCounter];
            p.Transform.SetPositionAndRotation(place.Position, place.Rotation);
            p.SetActive(true);
            ActiveDropPassengers.Add(p);
            posCounter++;
        }
    }

    public void TriggerDropPassengers_Walk()
    {
        foreach (var p in ActiveDropPassengers)
            if (p.GetComponent<PathWalker>() is { } walker)
                walker.Enabled = true;
    }

    public void ActiveDropedPassengers_Colliders()
    {
        foreach (var p in ActiveDropPassengers)
            if (p.GetComponent<Collider>() is { } collider)
                collider.Enabled = true;
    }

    /// <summary>Turns the placed passengers to face this component's object.</summary>
    public void Reverse_LookDirection()
    {
        var at = Transform.Position;
        foreach (var p in ActiveDropPassengers)
            p.Transform.LookAt(at with { Y = p.Transform.Position.Y });
    }

    static int IndexOf(GameObject passenger) => passenger.GetComponent<ObjectIndex>()?.Index ?? 0;
}
