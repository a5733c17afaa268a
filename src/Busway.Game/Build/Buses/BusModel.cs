using Busway.Engine.Rendering;
using Busway.Game.Content.Buses;
using Busway.Game.Content;
using Busway.Game.Vehicle;

namespace Busway.Game.Build.Buses;

/// <summary>A built bus model: its objects, materials and the anchor poses the game attaches things to.</summary>
public sealed class BusModel
{
    public required BusShape Shape { get; init; }
    public required GameObject Root { get; init; }
    public required MeshRenderer BodyRenderer { get; init; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public required Transform[] Wheels { get; init; }
    public required Transform SteeringWheel { get; init; }
    public required Material GlassOutside { get; init; }
    public required Material GlassInside { get; init; }

    /// <summary>The material slot of the windows in the body mesh.</summary>
    public const int GlassSlot = 1;

    public required Transform DriversPosition { get; init; }
    public required Transform PassengersObjPosition { get; init; }
    public required Transform StartSmokeObjPosition { get; init; }
    public required Transform LeftHandIK { get; init; }
    public required Transform RightHandIK { get; init; }
    public required Transform ParkingTarget { get; init; }
    public required Transform DriverView { get; init; }
    public required GameObject StartSmoke { get; init; }

    public required BusLights Lights { get; init; }
    public required BusDoors Doors { get; init; }
    public required DestinationSign Sign { get; init; }
}
