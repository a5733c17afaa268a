/*
 * Puts a chosen amount of fuel in the tank, raises the station's offer and waits for the autopilot
 * to answer it. The answer is read from the filling panel and the cash.
 */
using Busway.Game.State;

namespace Busway.Game.Tests.Gameplay;

public sealed class AutopilotFuelTests
{
    [Theory]
    // Below a third of the tank the autopilot fills up; at or above it drives on.
    [InlineData(10f, true)]
    [InlineData(33f, true)]
    [InlineData(34f, false)]
    [InlineData(80f, false)]
    public void The_autopilot_answers_a_fuel_offer_by_the_tank(float fuel, bool fills)
    {
        using var run = new GameplayRun("city:1", autopilot: true);
        // The level's opening has to be over first, so that the autopilot is driving when the
        // offer comes.
        run.Game.RunUntil(() => StaticVariables.isEngineStarted, 60f, "the engine running");
        var station = run.Hazards.Fuel;
        station.SetFuelValueTo(fuel);
        var cash = run.Cash;
        station.AskToTrigger_FuelFilling();
        Assert.True(station.IsAsking);

        run.Game.RunUntil(() => !station.IsAsking, 10f, "the offer answered");

        Assert.Equal(fills, station.FuelFillingPanel!.ActiveSelf);
        // Accepting costs exactly one fill price; declining costs nothing.
        Assert.Equal(fills ? cash - station.Fuel.FuelFillPrice : cash, run.Cash);
        if (fills)
        {
            run.Game.RunUntil(() => !station.isFilling && station.Tank.Value >= station.Fuel.TotalFuelCapacity - 0.01f, 15f, "a full tank");
            return;
        }
        // Only an upper bound, because the fuel may drop while the answer is awaited.
        Assert.True(station.Tank.Value <= fuel + 0.01f, "a declined offer leaves the tank as it was");
    }
}
