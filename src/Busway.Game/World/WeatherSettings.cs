using Busway.Game.State;

namespace Busway.Game.World;

/// <summary>On a pedestrian who owns an umbrella: in the rain it opens, held by the hands' IK.</summary>
public class WeatherSettings : Behaviour
{
    public GameObject? Umbrella;

    protected override void Start()
    {
        if (!StaticVariables.isRaining)
            return;
        Umbrella?.SetActive(true);
        if (GetComponent<GenericIks>() is { } ik)
            ik.Enabled = true;
    }
}
