using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes;

/// <summary>What the gameplay scene built, for the parts that hook in after it (parking, fuel, hazards), the autopilot and tests.</summary>
public sealed record GameplayParts(DrivingRig Rig, GeneratedWorld World, VehicleStopController Stops, LevelControl? Level,
    Gameplay.Timer Timer, HudPhonePanel Phone, WorldKind Kind)
{
    public GameManager Manager => Rig.Manager;

    public UIController Hud => Rig.Hud;
}
