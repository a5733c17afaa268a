using Busway.Game.Build.Buses;
using Busway.Game.Build.Characters;
using Busway.Game.Content;

namespace Busway.Game.Build;

/// <summary>The content's references into what the generators build: each bus's model and each driver's look exist.</summary>
public static class BuildCheck
{
    /// <summary>Throws <see cref="ContentException"/> naming the first entry whose model or look is unknown.</summary>
    public static void Check(GameContent content)
    {
        foreach (var v in content.Vehicles)
            BusShapes.For(v);
        foreach (var d in content.Drivers)
            CharacterModels.DriverLook(d);
    }
}
