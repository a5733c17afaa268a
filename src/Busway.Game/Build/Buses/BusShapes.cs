/*
 * Keeps the fixed table of bus dimensions and colours, and picks the row that a vehicle's Model id
 * asks for. The table is built once, when the class is initialised, and later lookups hand out the
 * same BusShape objects. For walks the table in order and turns an unmatched id into a
 * ContentException, so a caller gets a shape or an exception, not null.
 */
using Busway.Game.Content.Buses;
using Busway.Game.Content;

namespace Busway.Game.Build.Buses;

/// <summary>The five bus models, named by the ids vehicles.json refers to.</summary>
public static class BusShapes
{
    /// <summary>
    /// Must stand above All: static initialisers run from top to bottom, so a list built first
    /// would read a default colour here.
    /// </summary>
    static readonly Color Accent = new(1f, 0.7f, 0f);

    public static IReadOnlyList<BusShape> All { get; } =
    [
        new BusShape
        {
            // Sets no length, width, height or wheelbase, so this bus takes the values BusShape
            // itself starts with; changing those defaults reshapes it.
            Id = "city-bus", Title = "City Bus", Plate = "BW 1201", Body = Accent, Band = new(0.12f, 0.13f, 0.16f), Stripe = new(0.12f, 0.13f, 0.16f), Roof = Accent,
            StripeBottom = 0.55f, StripeHeight = 0.12f, MiddleDoor = true,
        },
        new BusShape
        {
            Id = "school-bus", Title = "School Bus", Plate = "SCH 42", Length = 11f, Width = 2.45f, Height = 3.0f, Wheelbase = 5.6f, FrontOverhang = 2.6f,
            Hood = 1.5f, Belt = 1.35f, WindowTop = 2.45f, PillarSpacing = 0.9f,
            Body = new(0.98f, 0.72f, 0.05f), Band = new(0.98f, 0.72f, 0.05f), Stripe = new(0.08f, 0.08f, 0.08f),
            StripeBottom = 0.95f, StripeHeight = 0.08f, Roof = new(0.98f, 0.75f, 0.1f),
        },
        new BusShape
        {
            Id = "minibus", Title = "Minibus", Plate = "MB 707", Length = 7f, Width = 2.2f, Height = 2.75f, Wheelbase = 4.1f, FrontOverhang = 0.95f,
            WheelRadius = 0.4f, Clearance = 0.25f, Belt = 1.1f, WindowTop = 2.3f, PillarSpacing = 1.2f,
            Body = new(0.05f, 0.6f, 0.62f), Band = new(0.1f, 0.12f, 0.14f), Stripe = new(0.95f, 0.95f, 0.95f),
            StripeBottom = 0.7f, StripeHeight = 0.1f, Roof = new(0.05f, 0.6f, 0.62f),
        },
        new BusShape
        {
            Id = "coach", Title = "Coach", Plate = "CO 5300", Length = 13f, Width = 2.55f, Height = 3.6f, Wheelbase = 6.9f, FrontOverhang = 2.7f,
            Clearance = 0.4f, Belt = 1.75f, WindowTop = 3.15f, PillarSpacing = 1.8f,
            Body = new(0.96f, 0.96f, 0.97f), Band = new(0.1f, 0.11f, 0.14f), Stripe = new(0.1f, 0.35f, 0.8f),
            StripeBottom = 0.8f, StripeHeight = 0.55f, Roof = new(0.97f, 0.97f, 0.98f),
        },
        new BusShape
        {
            Id = "double-decker", Title = "Double-Decker", Plate = "DD 1954", Length = 11.2f, Width = 2.55f, Height = 4.3f, Wheelbase = 5.9f, FrontOverhang = 2.4f,
            Belt = 1.2f, WindowTop = 2.1f, UpperBelt = 2.65f, UpperWindowTop = 3.85f, PillarSpacing = 1.3f,
            Body = new(0.8f, 0.08f, 0.08f), Band = new(0.8f, 0.08f, 0.08f), Stripe = new(0.95f, 0.9f, 0.75f),
            StripeBottom = 2.25f, StripeHeight = 0.18f, Roof = new(0.8f, 0.08f, 0.08f),
        },
    ];

    /// <summary>The model a catalog bus names; a model id without a model is a content fault.</summary>
    public static BusShape For(VehicleInfo vehicle)
    {
        // Ids are compared exactly, case included: "City-Bus" does not find "city-bus". The first
        // match wins, so a second row with the same id would never be reached.
        foreach (var s in All)
            if (s.Id == vehicle.Model)
                return s;
        // The ids in the message are read from All, so a new row shows up in it by itself.
        throw new ContentException("vehicles.json", $"vehicles \"{vehicle.Id}\"", "model", $"is \"{vehicle.Model}\"; the bus models are " + string.Join(", ", All.Select(a => a.Id)));
    }
}
