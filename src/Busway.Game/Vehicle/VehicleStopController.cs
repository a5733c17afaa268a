namespace Busway.Game.Vehicle;

public class VehicleStopController : Behaviour
{
}
