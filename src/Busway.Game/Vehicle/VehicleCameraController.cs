namespace Busway.Game.Vehicle;

public class VehicleCameraController : Behaviour
{
}
