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
        // The bar reads the fuel as a percentage, so the tank holds at most 100.
        ContentFile.InRange(File, "file", "totalFuelCapacity", TotalFuelCapacity, 1f, 100f);
        ContentFile.InRange(File, "file", "fuelComsumptionRate", FuelComsumptionRate, 0.001f, 10f);
        ContentFile.InRange(File, "file", "fuelwarningValue", FuelwarningValue, 0f, TotalFuelCapacity);
        ContentFile.InRange(File, "file", "fuelFillPrice", FuelFillPrice, 0f, 1_000_000f);
        ContentFile.InRange(File, "file", "fuelFilltime", FuelFilltime, 0.1f, 60f);
    }
}
