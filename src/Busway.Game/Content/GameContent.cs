/*
 * Reads the content files in one pass and gathers them into a single object. Load takes vehicles
 * and drivers first, then tuning, progression, fuel, levels, worlds, handling and fonts. Handling
 * must come after vehicles, because its entries are matched against them, and the world check
 * needs the worlds already read. The first fault leaves Load as an exception and the object is
 * built on the last line, so a caller gets a complete catalog or none.
 */
using Busway.Game.Content.Buses;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;

namespace Busway.Game.Content;

/// <summary>The validated content catalog, loaded once at start-up and handed to each game loop as a service.</summary>
public sealed class GameContent
{
    /// <summary>
    /// Mirrors the root object of vehicles.json, whose one key "vehicles" holds the list;
    /// ContentFile rejects unknown keys beside it.
    /// </summary>
    sealed record VehiclesFile(IReadOnlyList<VehicleInfo> Vehicles);

    sealed record DriversFile(IReadOnlyList<DriverInfo> Drivers);

    public required IReadOnlyList<VehicleInfo> Vehicles { get; init; }

    public required IReadOnlyList<DriverInfo> Drivers { get; init; }

    public required TuningInfo Tuning { get; init; }

    public required ProgressionCatalog Progression { get; init; }

    public required FuelInfo Fuel { get; init; }

    public required LevelCatalog Levels { get; init; }

    public required WorldCatalog Worlds { get; init; }

    /// <summary>The physical build of every bus, checked against the vehicles.</summary>
    public required HandlingCatalog Handling { get; init; }

    /// <summary>
    /// The folder Load was given, kept with the catalog. Inside this class the plain name Directory
    /// means this property, not System.IO.Directory.
    /// </summary>
    public required string Directory { get; init; }

    /// <summary>Loads and checks every catalog file; throws <see cref="ContentException"/> naming the first fault.</summary>
    public static GameContent Load(string directory)
    {
        var vehicles = ContentFile.Read<VehiclesFile>(directory, "vehicles.json").Vehicles;
        // Has to run before vehicles[0] is read below, which would fail on an empty list with an
        // index error that names no file.
        CheckList("vehicles.json", "vehicles", vehicles.Count);
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            // The label is built before the title is checked, so the index is what identifies an
            // entry whose title is blank.
            var entry = $"vehicles[{i}] \"{v.Title}\"";
            ContentFile.Id("vehicles.json", entry, "id", v.Id);
            // Take(i) yields only the entries before this one, so an entry is not compared with
            // itself and the later of two equal ids is reported.
            ContentFile.Unique("vehicles.json", entry, "id", v.Id, vehicles.Take(i).Select(o => o.Id));
            ContentFile.NotBlank("vehicles.json", entry, "title", v.Title);
            ContentFile.Id("vehicles.json", entry, "model", v.Model);
            // InRange compares floats. Whole numbers up to 16,777,216 convert to float exactly, so
            // the limit of 10,000,000 is tested without rounding.
            ContentFile.InRange("vehicles.json", entry, "price", v.Price, 0, MaxPrice);
            ContentFile.Fraction("vehicles.json", entry, "handling", v.Handling);
            ContentFile.Fraction("vehicles.json", entry, "brake", v.Brake);
            ContentFile.Fraction("vehicles.json", entry, "power", v.Power);
            ContentFile.Fraction("vehicles.json", entry, "maxSpeed", v.MaxSpeed);
        }
        // The list order carries meaning here: index 0 is the free bus, so putting a priced bus in
        // front of it fails the load.
        if (vehicles[0].Price != 0)
            throw new ContentException("vehicles.json", $"vehicles[0] \"{vehicles[0].Title}\"", "price", "the first bus is the free one and must cost 0");

        var drivers = ContentFile.Read<DriversFile>(directory, "drivers.json").Drivers;
        CheckList("drivers.json", "drivers", drivers.Count);
        for (var i = 0; i < drivers.Count; i++)
        {
            var d = drivers[i];
            var entry = $"drivers[{i}] \"{d.Name}\"";
            ContentFile.Id("drivers.json", entry, "id", d.Id);
            ContentFile.Unique("drivers.json", entry, "id", d.Id, drivers.Take(i).Select(o => o.Id));
            ContentFile.NotBlank("drivers.json", entry, "name", d.Name);
            ContentFile.Id("drivers.json", entry, "look", d.Look);
            ContentFile.InRange("drivers.json", entry, "price", d.Price, 0, MaxPrice);
        }
        // The same rule as for buses: the driver at index 0 must cost nothing.
        if (drivers[0].Price != 0)
            throw new ContentException("drivers.json", $"drivers[0] \"{drivers[0].Name}\"", "price", "the first driver is the free one and must cost 0");

        var tuning = ContentFile.Read<TuningInfo>(directory, "tuning.json");
        ContentFile.InRange("tuning.json", "file", "startingCash", tuning.StartingCash, 0, MaxPrice);
        ContentFile.InRange("tuning.json", "file", "freeCash", tuning.FreeCash, 0, MaxPrice);
        ProgressionCatalog.CheckHttps("tuning.json", "privacyPolicyUrl", tuning.PrivacyPolicyUrl);
        ProgressionCatalog.CheckHttps("tuning.json", "storeUrl", tuning.StoreUrl);
        ProgressionCatalog.CheckHttps("tuning.json", "moreGamesUrl", tuning.MoreGamesUrl);
        // The lower bound is 1, unlike the cash fields above, so a reward of 0 is a fault.
        ContentFile.InRange("tuning.json", "ads", "rewardedVideoReward", tuning.Ads.RewardedVideoReward, 1, MaxPrice);
        // Each JSON field name is paired with its value so that the fault names the very id that
        // is blank.
        foreach (var (field, id) in new[] { ("primaryBannerId", tuning.Ads.PrimaryBannerId), ("primaryInterstitialId", tuning.Ads.PrimaryInterstitialId),
                     ("primaryRewardedVideoId", tuning.Ads.PrimaryRewardedVideoId), ("fallbackGameId", tuning.Ads.FallbackGameId) })
            ContentFile.NotBlank("tuning.json", "ads", field, id);
        var progression = ProgressionCatalog.Load(directory);

        var fuel = FuelInfo.Load(directory);

        var levels = LevelCatalog.Load(directory);
        var worlds = WorldCatalog.Load(directory);
        // Every world the levels are played in must be set up in worlds.json.
        foreach (var kind in Enum.GetValues<WorldKind>())
            if (!worlds.All.Any(w => w.Kind == kind))
                throw new ContentException(WorldCatalog.FileName, "worlds", "generator",
                    $"no world is built by \"{WorldCatalog.GeneratorName(kind)}\", which {LevelCatalog.FileOf(kind)} is played in");
        var handling = HandlingCatalog.Load(directory, vehicles);
        // Yields nothing to store; it is called for the exception it throws when a font file is
        // missing or damaged.
        FontFiles.Check(directory);

        return new GameContent { Vehicles = vehicles, Drivers = drivers, Tuning = tuning, Fuel = fuel, Levels = levels, Progression = progression, Worlds = worlds, Handling = handling, Directory = directory };
    }

    /// <summary>Highest price, cash or reward the content may name: far above any sum the game pays, well inside an int.</summary>
    public const int MaxPrice = 10_000_000;

    /// <summary>
    /// Shared by the vehicle and driver lists, whose first entries Load reads by index afterwards.
    /// </summary>
    static void CheckList(string file, string name, int count)
    {
        if (count == 0)
            throw new ContentException(file, name, "", "lists nothing; at least one entry is needed");
    }
}
