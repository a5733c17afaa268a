/*
 * Checks the parser of the handling JSON against the vehicle catalog and the setup derived from
 * both. The real file must parse and yield an entry for each catalog vehicle, and a higher stat
 * must give stronger physics figures. The failure tests take the same file as raw text, spoil one
 * value in memory and pass it to the parser, so the file on disk stays as it is. They then read
 * the exception message, which must lead a content editor to the faulty place.
 */
using Busway.Game.Build.Buses;
using Busway.Game.Content.Buses;
using Busway.Game.Content;

namespace Busway.Game.Tests.Vehicle;

public sealed class HandlingCatalogTests
{
    static string Shipped => File.ReadAllText(Path.Combine(ContentFile.DefaultDirectory, "handling.json"));

    [Fact]
    public void The_shipped_handling_covers_every_bus_and_its_stats_scale_the_physics()
    {
        var vehicles = Games.Content.Vehicles;
        var h = HandlingCatalog.Parse(Shipped, vehicles);
        foreach (var v in vehicles)
            Assert.Equal(v.Id, h.For(v).Bus);

        // Both copies keep the id of the first vehicle, so they share one handling entry and one
        // shape, and a difference between the two setups can come only from these three stats.
        var slow = vehicles[0] with { Power = 0f, MaxSpeed = 0f, Brake = 0f };
        var fast = vehicles[0] with { Power = 1f, MaxSpeed = 1f, Brake = 1f };
        var shape = BusShapes.For(vehicles[0]);
        var a = BusSetup.For(h, slow, shape);
        var b = BusSetup.For(h, fast, shape);
        Assert.True(b.PeakTorque > a.PeakTorque);
        Assert.True(b.TopSpeedKmh > a.TopSpeedKmh);
        Assert.True(b.BrakeDeceleration > a.BrakeDeceleration);
        Assert.Equal(4, a.Wheels.Count);
    }

    /// <summary>
    /// Each row holds a text to find, its replacement and a piece of the expected message. The long
    /// rows run on into the school-bus entry because that pins the edit to the entry just before
    /// it. A second ratio equal to the first (2.6, 2.6) must already be refused, at index 1.
    /// </summary>
    [Theory]
    [InlineData("\"mass\": 12000", "\"weight\": 12000", "weight")]
    [InlineData("\"mass\": 12000", "\"mass\": -5", "mass")]
    [InlineData("\"gearRatios\": [2.6, 1.6, 1.15, 0.9] },\n    { \"bus\": \"school-bus\"", "\"gearRatios\": [2.6, 2.6, 1.15, 0.9] },\n    { \"bus\": \"school-bus\"", "gearRatios[1]")]
    [InlineData("\"maxSteerAngle\": 36, \"finalDrive\": 4.8, \"gearRatios\": [2.6, 1.6, 1.15, 0.9] },\n    { \"bus\": \"school-bus\"", "\"maxSteerAngle\": 90, \"finalDrive\": 4.8, \"gearRatios\": [2.6, 1.6, 1.15, 0.9] },\n    { \"bus\": \"school-bus\"", "maxSteerAngle")]
    [InlineData("\"bus\": \"minibus\"", "\"bus\": \"Minibus\"", "bus")]
    [InlineData("\"min\": 62", "\"min\": 0", "topSpeedKmh")]
    [InlineData("\"mass\": 12000", "\"mass\": 1e30", "mass")]
    [InlineData("\"peakTorque\": 1250", "\"peakTorque\": 90000", "peakTorque")]
    [InlineData("\"centerOfMassHeight\": 0.85", "\"centerOfMassHeight\": 40", "centerOfMassHeight")]
    [InlineData("\"finalDrive\": 4.3", "\"finalDrive\": 400", "finalDrive")]
    [InlineData("[3.2, 1.9", "[320, 1.9", "gearRatios[0]")]
    [InlineData("\"torqueScale\": { \"min\": 0.75, \"max\": 1.25 }", "\"torqueScale\": { \"min\": 0.75, \"max\": 1e30 }", "torqueScale.max")]
    [InlineData("\"topSpeedKmh\": { \"min\": 62, \"max\": 98 }", "\"topSpeedKmh\": { \"min\": 98, \"max\": 62 }", "min must not exceed its max")]
    [InlineData("\"brakeDeceleration\": { \"min\": 4.5, \"max\": 8.0 }", "\"brakeDeceleration\": { \"min\": 4.5, \"max\": 80 }", "brakeDeceleration.max")]
    public void A_broken_handling_file_names_its_entry_and_field(string find, string replace, string field)
    {
        var text = Shipped;
        // Replace returns the text unchanged when nothing matches, so this check shows a row that
        // no longer fits the file, down to its spaces and line breaks, instead of a puzzling
        // missing exception.
        Assert.Contains(find, text);
        var e = Assert.Throws<ContentException>(() => HandlingCatalog.Parse(text.Replace(find, replace), Games.Content.Vehicles));
        Assert.Contains("handling.json", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_catalog_bus_without_handling_or_a_model_is_a_fault()
    {
        var tram = new VehicleInfo("tram", "Tram", "tram", 100, 0.5f, 0.5f, 0.5f, 0.5f);
        // Append and ToList build a new list, so the shared catalog does not gain the tram.
        var vehicles = Games.Content.Vehicles.Append(tram).ToList();
        var e = Assert.Throws<ContentException>(() => HandlingCatalog.Parse(Shipped, vehicles));
        Assert.Contains("\"tram\"", e.Message);
        var model = Assert.Throws<ContentException>(() => BusShapes.For(tram));
        Assert.Contains("field 'model'", model.Message);
    }
}
