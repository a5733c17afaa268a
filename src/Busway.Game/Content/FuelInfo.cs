namespace Busway.Game.Content;

/// <summary>
/// The bus's tank and the stations' offer: capacity (100 makes the bar read in percent), burn per
/// second of forward throttle, the low-fuel warning level, the price of a refill and how long it takes.
/// </summary>
public sealed record FuelInfo(
    float TotalFuelCapacity,
    float FuelComsumptionRate,
    float FuelwarningValue,
    int FuelFillPrice,
    float FuelFilltime)
{
    public const string File = "fuel.json";

    public static FuelInfo Load(string directory)
    {
        var fuel = ContentFile.Read<FuelInfo>(directory, File);
        fuel.Check();
        return fuel;
    }

    public void Check()
    {
        if (!(TotalFuelCapacity > 0f && TotalFuelCapacity <= 100f))
            throw new ContentException(File, "file", "totalFuelCapacity", $"is {TotalFuelCapacity}, must be more than 0 and at most 100 (the bar reads the fuel as a percentage)");
        if (!(FuelComsumptionRate > 0f && FuelComsumptionRate < TotalFuelCapacity))
            throw new ContentException(File, "file", "fuelComsumptionRate", $"is {FuelComsumptionRate}, must be more than 0 and less than the capacity per second");
        if (!(FuelwarningValue > 0f && FuelwarningValue < TotalFuelCapacity))
            throw new ContentException(File, "file", "fuelwarningValue", $"is {FuelwarningValue}, must lie between 0 and the capacity");
        ContentFile.NonNegative(File, "file", "fuelFillPrice", FuelFillPrice);
        if (!(FuelFilltime > 0f && FuelFilltime <= 60f))
            throw new ContentException(File, "file", "fuelFilltime", $"is {FuelFilltime}, must be more than 0 and at most 60 seconds");
    }
}
