/*
 * Chooses how VehicleStandardInput reads its pedals: one signed axis or two.
 */
namespace Busway.Game.Vehicle;

public enum ThrottleAndBrakeInput
{
    SingleAxis = 0,
    SeparateAxes = 1,
}
