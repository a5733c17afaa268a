/*
 * Tests how WorldCatalog turns JSON entries into worlds: inheritance, the faults it reports and
 * the shipped set. Most cases go through the local Parse, which puts a complete "^Base" entry in
 * front of the entries under test, so each row needs to state only what it changes. The last test
 * reads the shipped worlds instead.
 */
using Busway.Game.Content;
using Busway.Game.Content.Worlds;

namespace Busway.Game.Tests.Content;

public sealed class WorldCatalogTests
{
    /// <summary>
    /// Holds a value for each field a world needs, so that an entry inheriting from it is valid as
    /// it stands. The entry itself is a template: the first test expects it to be missing from
    /// worlds.All.
    /// </summary>
    const string Base = """
        "^Base": {
          "title": "Base", "generator": "city",
          "atmosphere": { "skyTop": "#4F86D2", "skyHorizon": "#C3D7EA", "ambient": "#808A9E", "sunColour": "#FFF2DB", "sunIntensity": 1, "sunElevation": 40, "sunAzimuth": 150 },
          "palette": { "road": "#4A5060", "ground": "#FFFFFF", "roadSpecular": 0.1, "groundSpecular": 0, "water": "#3F7FA8", "waterOpacity": 0.85 },
          "weather": ["leaves", "rain"],
          "traffic": { "count": 10, "minSpeedKmh": 30, "maxSpeedKmh": 40, "car": { "mass": 1300, "peakTorque": 220, "topSpeedKmh": 110, "brakeDeceleration": 8, "maxSteerAngle": 35 } },
          "pedestrians": { "count": 2 },
          "farClip": 400,
          "minimap": { "extent": 300, "textureSize": 512, "metresAcross": 280 },
          "music": "music",
          "autopilot": { "cruiseKmh": 36, "cornerRadius": 12 }
        }
        """;

    /// <summary>
    /// Base ends without a comma, so entries must begin with one. With two dollar signs only double
    /// braces insert a value, and single braces stay plain JSON.
    /// </summary>
    static WorldCatalog Parse(string entries) => WorldCatalog.Parse($$"""{ "worlds": { {{Base}}{{entries}} } }""");

    [Fact]
    public void A_world_that_overrides_one_value_inherits_everything_else()
    {
        // Two steps of inheritance: hills takes from town, which takes everything from "^Base".
        // Only the traffic count is its own, 3 instead of 10.
        var worlds = Parse("""
            , "town": { "inherits": "^Base" },
              "hills": { "inherits": "town", "traffic": { "count": 3 } }
            """);

        // Worlds are listed in the order they were written.
        Assert.Equal(["town", "hills"], worlds.All.Select(w => w.Id));
        var town = worlds["town"];
        var hills = worlds["hills"];
        Assert.Equal(3, hills.Traffic.Count);
        Assert.Equal(10, town.Traffic.Count);
        // Inside the overridden object the other fields still come from the parent.
        Assert.Equal(town.Traffic with { Count = 3 }, hills.Traffic);
        Assert.Equal(town.Atmosphere, hills.Atmosphere);
        Assert.Equal(town.Palette, hills.Palette);
        Assert.Equal(town.Weather, hills.Weather);
        // The title is inherited like any other field, so hills is also titled "Base".
        Assert.Equal((town.FarClip, town.Minimap, town.Music, town.Autopilot, town.Title, town.Kind),
            (hills.FarClip, hills.Minimap, hills.Music, hills.Autopilot, hills.Title, hills.Kind));
    }

    /// <summary>
    /// Covers an unknown parent, a circle, an unknown field, a wrong type, a value out of range,
    /// unknown names for weather and generator, and an entry with neither a parent nor the fields
    /// it needs. A nested field is reported by its dotted path, as in traffic.count, and the circle
    /// is reported at "a", the first entry in it.
    /// </summary>
    [Theory]
    [InlineData("""
        , "town": { "inherits": "^Nowhere" }
        """, "worlds.town, field 'inherits': names \"^Nowhere\"")]
    [InlineData("""
        , "a": { "inherits": "b" }, "b": { "inherits": "a" }
        """, "worlds.a, field 'inherits': goes round in a circle")]
    [InlineData("""
        , "town": { "inherits": "^Base", "fog": 3 }
        """, "worlds.town, field 'fog'")]
    [InlineData("""
        , "town": { "inherits": "^Base", "farClip": "far" }
        """, "worlds.town, field 'farClip'")]
    [InlineData("""
        , "town": { "inherits": "^Base", "traffic": { "count": -1 } }
        """, "worlds.town, field 'traffic.count': is -1")]
    [InlineData("""
        , "town": { "inherits": "^Base", "weather": ["fog"] }
        """, "worlds.town, field 'weather': names \"fog\"")]
    [InlineData("""
        , "town": { "inherits": "^Base", "generator": "moon" }
        """, "worlds.town, field 'generator': is \"moon\"")]
    [InlineData("""
        , "town": { "title": "Town" }
        """, "worlds.town")]
    public void A_bad_world_is_a_fault_naming_the_entry_and_the_field(string entries, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Parse(entries));
        // The prefix is expected even though the text comes from a string here, since Parse names
        // the file itself.
        Assert.StartsWith("worlds.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_shipped_worlds_cover_every_generator_and_keep_their_far_clips()
    {
        var worlds = Games.Content.Worlds;
        // Looks up a world for each enum value, so a new WorldKind without a shipped world fails
        // here.
        Assert.All(Enum.GetValues<WorldKind>(), k => Assert.Equal(WorldCatalog.GeneratorName(k), worlds[k].Generator));
        Assert.Equal((400f, 600f, 600f, 250f), (worlds["city"].FarClip, worlds["offroad"].FarClip, worlds["snow"].FarClip, worlds["parking"].FarClip));
        Assert.Equal(["snow"], worlds["snow"].Weather);
    }
}
