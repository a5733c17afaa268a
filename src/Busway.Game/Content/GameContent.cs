using Busway.Game.Content.Levels;

namespace Busway.Game.Content;

/// <summary>The validated content catalog, loaded once at start-up.</summary>
public sealed class GameContent
{
    sealed record VehiclesFile(IReadOnlyList<VehicleInfo> Vehicles);

    sealed record DriversFile(IReadOnlyList<DriverInfo> Drivers);

    static GameContent? s_current;

    public required IReadOnlyList<VehicleInfo> Vehicles { get; init; }

    public required IReadOnlyList<DriverInfo> Drivers { get; init; }

    public required TuningInfo Tuning { get; init; }

    public required LevelCatalog Levels { get; init; }

    public required ProgressionCatalog Progression { get; init; }

    public required string Directory { get; init; }

    /// <summary>The catalog in use; loaded from the default folder on first use.</summary>
    public static GameContent Current
    {
        get => s_current ??= Load(ContentFile.DefaultDirectory);
        set => s_current = value;
    }

    /// <summary>Loads and checks every catalog file; throws <see cref="ContentException"/> naming the first fault.</summary>
    public static GameContent Load(string directory)
    {
        var vehicles = ContentFile.Read<VehiclesFile>(directory, "vehicles.json").Vehicles;
        CheckList("vehicles.json", "vehicles", vehicles.Count);
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            var entry = $"vehicles[{i}] \"{v.Title}\"";
            ContentFile.NotBlank("vehicles.json", entry, "title", v.Title);
            ContentFile.NonNegative("vehicles.json", entry, "price", v.Price);
            ContentFile.Fraction("vehicles.json", entry, "handling", v.Handling);
            ContentFile.Fraction("vehicles.json", entry, "brake", v.Brake);
            ContentFile.Fraction("vehicles.json", entry, "power", v.Power);
            ContentFile.Fraction("vehicles.json", entry, "maxSpeed", v.MaxSpeed);
        }
        if (vehicles[0].Price != 0)
            throw new ContentException("vehicles.json", $"vehicles[0] \"{vehicles[0].Title}\"", "price", "the first bus is the free one and must cost 0");

        var drivers = ContentFile.Read<DriversFile>(directory, "drivers.json").Drivers;
        CheckList("drivers.json", "drivers", drivers.Count);
        for (var i = 0; i < drivers.Count; i++)
        {
            var d = drivers[i];
            var entry = $"drivers[{i}] \"{d.Name}\"";
            ContentFile.NotBlank("drivers.json", entry, "name", d.Name);
            ContentFile.NonNegative("drivers.json", entry, "price", d.Price);
        }
        if (drivers[0].Price != 0)
            throw new ContentException("drivers.json", $"drivers[0] \"{drivers[0].Name}\"", "price", "the first driver is the free one and must cost 0");

        var tuning = ContentFile.Read<TuningInfo>(directory, "tuning.json");
        ContentFile.NonNegative("tuning.json", "file", "startingCash", tuning.StartingCash);
        ContentFile.NonNegative("tuning.json", "file", "freeCash", tuning.FreeCash);
        ProgressionCatalog.CheckHttps("tuning.json", "privacyPolicyUrl", tuning.PrivacyPolicyUrl);
        ProgressionCatalog.CheckHttps("tuning.json", "storeUrl", tuning.StoreUrl);
        ProgressionCatalog.CheckHttps("tuning.json", "moreGamesUrl", tuning.MoreGamesUrl);
        var progression = ProgressionCatalog.Load(directory);

        var levels = LevelCatalog.Load(directory);

        return new GameContent { Vehicles = vehicles, Drivers = drivers, Tuning = tuning, Levels = levels, Progression = progression, Directory = directory };
    }

    static void CheckList(string file, string name, int count)
    {
        if (count == 0)
            throw new ContentException(file, name, "", "lists nothing; at least one entry is needed");
    }
}
