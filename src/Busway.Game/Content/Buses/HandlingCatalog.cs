/*
 * Reads the handling file into a catalog that gives each vehicle exactly one physical build. Load
 * takes the text from a folder and Parse from a string, and both end in Check, which throws a
 * ContentException at the first fault. Check needs the vehicle list read beforehand, because it
 * matches bus ids in both directions. For then finds a build by vehicle id.
 */
using Busway.Kit.Vehicles;

namespace Busway.Game.Content.Buses;

/// <summary>content/handling.json: the physical build of every bus and how the catalog stats scale it, checked strictly.</summary>
public sealed class HandlingCatalog
{
    /// <summary>
    /// Serves both as the path below the content folder and as the file name in each fault, also
    /// for text handed to Parse.
    /// </summary>
    const string File = "handling.json";

    sealed record HandlingFile(HandlingStats Stats, IReadOnlyList<BusHandling> Buses);

    public required HandlingStats Stats { get; init; }

    public required IReadOnlyList<BusHandling> Buses { get; init; }

    public static HandlingCatalog Load(string directory, IReadOnlyList<VehicleInfo> vehicles) =>
        Check(ContentFile.Read<HandlingFile>(directory, File), vehicles);

    public static HandlingCatalog Parse(string json, IReadOnlyList<VehicleInfo> vehicles) =>
        Check(ContentFile.Parse<HandlingFile>(File, json), vehicles);

    /// <summary>The handling entry of a catalog bus.</summary>
    public BusHandling For(VehicleInfo vehicle)
    {
        foreach (var b in Buses)
            if (b.Bus == vehicle.Id)
                return b;
        // Check has matched the list it was given, so this is reached for a vehicle that was not
        // in that list.
        throw new ContentException(File, "buses", "bus", $"has no entry for \"{vehicle.Id}\"");
    }

    static HandlingCatalog Check(HandlingFile f, IReadOnlyList<VehicleInfo> vehicles)
    {
        var st = f.Stats;
        // The maximum passed here limits the upper end of each range; Range ties the lower end to
        // it.
        Range("torqueScale", st.TorqueScale, 5f, "");
        Range("topSpeedKmh", st.TopSpeedKmh, 200f, " km/h");
        Range("brakeDeceleration", st.BrakeDeceleration, 15f, " m/s²");
        Range("gripScale", st.GripScale, 3f, "");
        Range("steerReferenceSpeed", st.SteerReferenceSpeed, 50f, " m/s");
        for (var i = 0; i < f.Buses.Count; i++)
        {
            var b = f.Buses[i];
            var entry = $"buses[{i}] \"{b.Bus}\"";
            ContentFile.NotBlank(File, entry, "bus", b.Bus);
            // Upper bounds a real bus keeps within: past them the physics stalls or explodes rather than drives.
            Positive(entry, "mass", b.Mass, 50000f, " kg");
            Positive(entry, "centerOfMassHeight", b.CenterOfMassHeight, 3f, " m");
            Positive(entry, "peakTorque", b.PeakTorque, 5000f, " N·m");
            Positive(entry, "finalDrive", b.FinalDrive, 15f, "");
            // Both ends are excluded, so 0 and 60 fail. The negated test also turns NaN away,
            // since a comparison with NaN is false.
            if (!(b.MaxSteerAngle > 0f && b.MaxSteerAngle < 60f))
                throw new ContentException(File, entry, "maxSteerAngle", $"is {b.MaxSteerAngle}, must be between 0 and 60 degrees");
            if (b.GearRatios.Count == 0)
                throw new ContentException(File, entry, "gearRatios", "lists no gears");
            // Ratios must fall strictly from gear to gear: 6, 3.5, 3.5 fails at gearRatios[2],
            // because 3.5 is not lower than 3.5.
            for (var g = 0; g < b.GearRatios.Count; g++)
            {
                Positive(entry, $"gearRatios[{g}]", b.GearRatios[g], 10f, "");
                if (g > 0 && !(b.GearRatios[g] < b.GearRatios[g - 1]))
                    throw new ContentException(File, entry, $"gearRatios[{g}]", "must be lower than the gear before it");
            }
            // Looks back only, so of two equal ids the later entry gets the fault and the message
            // points to the earlier one.
            for (var j = 0; j < i; j++)
                if (f.Buses[j].Bus == b.Bus)
                    throw new ContentException(File, entry, "bus", $"repeats buses[{j}]");
            if (!vehicles.Any(v => v.Id == b.Bus))
                throw new ContentException(File, entry, "bus", "names no bus id of vehicles.json");
        }
        // The loop above showed that each build belongs to a vehicle; this is the other direction,
        // that no vehicle lacks a build.
        foreach (var v in vehicles)
            if (!f.Buses.Any(b => b.Bus == v.Id))
                throw new ContentException(File, "buses", "", $"has no entry for the bus \"{v.Id}\" of vehicles.json");
        return new HandlingCatalog { Stats = st, Buses = f.Buses };
    }

    /// <summary>
    /// With min at most max and max at most the limit, min needs no limit test of its own. Equal
    /// ends pass and make the stat change nothing.
    /// </summary>
    static void Range(string field, StatRange r, float max, string unit)
    {
        if (!(r.Min > 0f && r.Max > 0f))
            throw new ContentException(File, "stats", field, $"is {r.Min}…{r.Max}, both ends must be above 0");
        if (!(r.Min <= r.Max))
            throw new ContentException(File, "stats", field, $"is {r.Min}…{r.Max}, its min must not exceed its max");
        if (!(r.Max <= max))
            throw new ContentException(File, "stats", field + ".max", $"is {r.Max}, must be at most {max}{unit}");
    }

    static void Positive(string entry, string field, float value, float max, string unit)
    {
        if (!(value > 0f))
            throw new ContentException(File, entry, field, $"is {value}, must be above 0");
        if (!(value <= max))
            throw new ContentException(File, entry, field, $"is {value}, must be at most {max}{unit}");
    }
}
