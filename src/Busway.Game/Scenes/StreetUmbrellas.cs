using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Walkers;

namespace Busway.Game.Scenes;

/// <summary>
/// Gives a share of a world's people an umbrella for rainy days: hidden until it rains, then open,
/// with the right hand drawn up to its handle by the IK pass.
/// </summary>
public static class StreetUmbrellas
{
    public static int Hand(Transform people, float share, int seed)
    {
        var rnd = new SeededRandom(seed * 211 + 5);
        var given = 0;
        foreach (var walker in people.GameObject.GetComponentsInChildren<PathWalker>(includeInactive: true))
        {
            var person = walker.GameObject;
            var t = person.Transform;
            if (!person.CompareTag(StreetReport.PedestrianTag) || !rnd.Chance(share) || t.Find("Umbrella") is not { } umbrella)
                continue;
            // The hand is drawn up to the umbrella's handle where the model carries it, in front of the shoulder.
            var handle = umbrella.Find("Handle") ?? umbrella;
            var grip = new GameObject("UmbrellaGrip", t).Transform;
            grip.Position = handle.Position - UmbrellaHold.Grip;
            var ik = person.AddComponent<GenericIks>();
            ik.rightHandIK = grip;
            ik.rotationWeight = 0f;
            // Its hand goal needs nothing of the play scene's registry, and the street is built before it.
            ik.isMenu = true;
            ik.Enabled = false;
            person.AddComponent<WeatherSettings>().Umbrella = umbrella.GameObject;
            given++;
        }
        return given;
    }
}
