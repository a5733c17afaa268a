using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Walkers;

namespace Busway.Game.Scenes;

/// <summary>
/// Gives a share of a world's people an umbrella for rainy days: hidden until it rains, then open,
/// the right hand held up to it by the IK pass and the umbrella kept in that hand.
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
            var grip = new GameObject("UmbrellaGrip", t).Transform;
            grip.LocalPosition = umbrella.LocalPosition + new Vector3(0, 0.02f, 0);
            var ik = person.AddComponent<GenericIks>();
            ik.rightHandIK = grip;
            ik.rotationWeight = 0f;
            // Its hand goal needs nothing of the play scene's registry, and the street is built before it.
            ik.isMenu = true;
            ik.Enabled = false;
            var hold = person.AddComponent<UmbrellaHold>();
            hold.Umbrella = umbrella;
            hold.Handle = umbrella.Find("Handle");
            hold.Hand = t.FindDeep("RightHand");
            person.AddComponent<WeatherSettings>().Umbrella = umbrella.GameObject;
            given++;
        }
        return given;
    }
}
