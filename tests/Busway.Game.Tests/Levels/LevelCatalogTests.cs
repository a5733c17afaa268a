/*
 * Checks the shipped level files and how LevelCatalog.Load reports broken ones. The first tests
 * load the default content directory and compare levels with each other: route lengths, rewards,
 * texts, hurdles and limits. The later ones copy the level files into a temporary folder, damage
 * one there and expect a ContentException that points at the fault. Career poses become places on
 * a road network through LayoutNetwork and Locate, so no world has to be built to measure a route.
 */
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Levels;

public sealed class LevelCatalogTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder name. The
    /// folder itself appears when CopyLevels runs, which is why Dispose checks that it exists.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busway-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_shipped_levels_load_with_ten_career_levels_per_world_and_twenty_parking_levels()
    {
        var c = LevelCatalog.Load(ContentFile.DefaultDirectory);
        Assert.Equal(10, c.City.Count);
        Assert.Equal(10, c.Offroad.Count);
        Assert.Equal(10, c.Snow.Count);
        Assert.Equal(20, c.Parking.Count);
        Assert.Contains(c.Parking, l => l.TotalHitsAllowed == 1);
        Assert.Contains(c.Parking, l => l.TotalHitsAllowed > 1);
    }

    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Snow)]
    public void Career_routes_connect_grow_longer_and_pay_more_level_by_level(WorldKind world)
    {
        var levels = LevelCatalog.Load(ContentFile.DefaultDirectory).Career(world);
        // The network is laid out once per world and reused for all its levels; the poses in the
        // files are resolved against it.
        var net = LevelCatalog.LayoutNetwork(world);
        var totals = new List<float>();
        var wet = new List<string>();
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var start = LevelCatalog.Locate(net, l.StartPos);
            var pick = LevelCatalog.Locate(net, l.PickStopPos);
            var drop = LevelCatalog.Locate(net, l.DropStopPos);
            // A route may come back null when two places are not connected, so both legs are
            // asserted before their lengths are added.
            var toPick = net.Route(start, pick);
            var toDrop = net.Route(pick, drop);
            Assert.NotNull(toPick);
            Assert.NotNull(toDrop);
            totals.Add(toPick.Length + toDrop.Length);
            // City levels skip the river check, which uses RuralWorld's river. Places are gathered
            // rather than asserted one by one, so a failure lists every level that lies within 45
            // of the river.
            if (world != WorldKind.City)
                foreach (var (name, place) in new[] { ("start", start), ("pick-up", pick), ("drop", drop) })
                    if (RuralWorld.RiverDistance(place.Centre.X, place.Centre.Z, world == WorldKind.Snow) <= 45f)
                        wet.Add($"level {i + 1}'s {name} ({place.Segment} at {place.Distance / place.Segment.Length:0.00})");
            static string P(RoadPose p) => $"{p.From} {p.To} {p.At}";
            output.WriteLine($"{world.ToString().ToLowerInvariant()}:{i} {toPick.Length:0} {toDrop.Length:0}  limit {l.Minutes}:{l.Seconds:00} reward {l.CashReward}  route {P(l.StartPos)}|{P(l.PickStopPos)}|{P(l.DropStopPos)}");
        }
        Assert.True(wet.Count == 0, "by the river, on or next to a bridge: " + string.Join("; ", wet));
        Assert.InRange(totals[0], 500f, 1500f);
        Assert.InRange(totals[^1], 1800f, 3800f);
        // Length is compared between the first and last level, so a level in between may be
        // shorter than its neighbour. With a first route of 1000, the last must exceed 1800.
        // Rewards are stricter: the loop below wants a rise at each step.
        Assert.True(totals[^1] > totals[0] * 1.8f, "the last level's route is clearly longer than the first's");
        for (var i = 1; i < levels.Count; i++)
            Assert.True(levels[i].CashReward > levels[i - 1].CashReward, $"level {i + 1} pays more than level {i}");
        Assert.InRange(levels[0].CashReward, 500, 700);
    }

    [Fact]
    public void Every_career_level_has_its_own_texts_and_its_compass_words_point_at_the_stop()
    {
        var catalog = LevelCatalog.Load(ContentFile.DefaultDirectory);
        // Maps each text to the level that used it first. It is shared by the three worlds, so a
        // text repeated in another world, or twice within one level, is reported with both names.
        var seen = new Dictionary<string, string>();
        var faults = new List<string>();
        foreach (var world in new[] { WorldKind.City, WorldKind.Offroad, WorldKind.Snow })
        {
            var net = LevelCatalog.LayoutNetwork(world);
            var levels = catalog.Career(world);
            for (var i = 0; i < levels.Count; i++)
            {
                var l = levels[i];
                var name = $"{world} {i + 1}";
                foreach (var text in new[] { l.LevelDesc, l.LevelStatInst, l.OnPickUpCompleteInst, l.LevelCompleteInst })
                    if (!seen.TryAdd(text, name))
                        faults.Add($"{name} repeats {seen[text]}: \"{text}\"");
                // The start text leads to the pick-up stop and the pick-up text to the drop stop.
                foreach (var (text, pose) in new[] { (l.LevelStatInst, l.PickStopPos), (l.OnPickUpCompleteInst, l.DropStopPos) })
                {
                    var at = LevelCatalog.Locate(net, pose).Centre;
                    var lower = text.ToLowerInvariant();
                    // North is -z and east is +x, so "north" with a stop at z = 40 is a fault,
                    // while a stop at exactly 0 passes for either word. Contains also matches
                    // inside longer words: "northern" counts as north.
                    if ((lower.Contains("north") && at.Z > 0) || (lower.Contains("south") && at.Z < 0)
                        || (lower.Contains("east") && at.X < 0) || (lower.Contains("west") && at.X > 0))
                        faults.Add($"{name}: \"{text}\" but the stop is at x {at.X:0}, z {at.Z:0} (north is -z)");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Parking_levels_get_harder_level_by_level_as_a_player_meets_them()
    {
        var levels = LevelCatalog.Load(ContentFile.DefaultDirectory).Parking;
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // Parked cars, cones and barriers weigh the same here, so a level may swap one kind
            // for another as long as the total does not drop.
            var hurdles = l.ParkedCars.Count + l.Cones.Count + l.Barriers.Count;
            ParkingLayout.TryBay(l.Bay, out var bay, out var heading);
            var start = l.StartPos.Position;
            output.WriteLine($"parking:{i + 1} {l.TotalHitsAllowed} hits, {l.TimeLimitSeconds} s, {hurdles} hurdles, start {Vector3.Distance(start, bay):0} m from bay {l.Bay}");
            // The bus starts facing along its way: the bay is ahead of it or off to one side, never behind.
            var forward = Vector3.Transform(-Vector3.UnitZ, Quat.Yaw(l.StartPos.Heading));
            // A positive dot product means the bay lies less than 90 degrees to either side of the
            // bus's heading; exactly sideways gives 0 and fails.
            Assert.True(Vector3.Dot(bay - start, forward) > 0f, $"parking:{i + 1} starts facing away from its bay");
            if (i == 0)
                continue;
            // Each comparison with the previous level accepts equal values, so neighbours may
            // share hits, time or hurdle count. Note that the time limit may grow with difficulty
            // but not shrink.
            var before = levels[i - 1];
            Assert.True(l.TotalHitsAllowed <= before.TotalHitsAllowed, $"parking:{i + 1} allows more hits than the level before");
            Assert.True(l.TimeLimitSeconds >= before.TimeLimitSeconds, $"parking:{i + 1} gives less time than the level before");
            Assert.True(hurdles >= before.ParkedCars.Count + before.Cones.Count + before.Barriers.Count, $"parking:{i + 1} has fewer hurdles than the level before");
        }
        // A one-hit level is where the cones stop being a warning.
        Assert.Equal(3, levels[0].TotalHitsAllowed);
        Assert.Equal(1, levels[^1].TotalHitsAllowed);
    }

    [Fact]
    public void Parking_rewards_rise_and_start_a_little_below_the_career_ones()
    {
        var c = LevelCatalog.Load(ContentFile.DefaultDirectory);
        for (var i = 1; i < c.Parking.Count; i++)
            Assert.True(c.Parking[i].CashReward > c.Parking[i - 1].CashReward);
        // InRange includes both ends, so the -1 keeps the first parking reward strictly below the
        // first city one: with a city reward of 550 the highest allowed is 549.
        Assert.InRange(c.Parking[0].CashReward, 300, c.City[0].CashReward - 1);
    }

    /// <summary>
    /// Each row gives the file, the text to find, its replacement, and two pieces the error message
    /// must contain: the entry and the field. Entries appear by index in some rows and by title in
    /// others. The find texts are quoted from the shipped files, spacing included, so editing those
    /// levels can mean updating rows here.
    /// </summary>
    [Theory]
    [InlineData("city.json", "\"from\": \"G8\"", "\"from\": \"Q9\"", "levels[0]", "startPos.from")]
    [InlineData("city.json", "\"to\": \"G7\"", "\"to\": \"H7\"", "levels[0]", "startPos")]
    [InlineData("city.json", "\"at\": 0.5", "\"at\": 0.05", "levels[0]", "startPos.at")]
    [InlineData("city.json", "\"cashReward\": 550", "\"cashReward\": 0", "First Shift", "cashReward")]
    [InlineData("city.json", "\"seconds\":", "\"secnds\":", "city.json", "secnds")]
    [InlineData("offroad.json", "\"levelTitle\": \"Country Lane\"", "\"levelTitle\": \"  \"", "levels[0]", "levelTitle")]
    [InlineData("parking.json", "\"bay\": \"A5\"", "\"bay\": \"E5\"", "Learner Bay", "bay")]
    [InlineData("parking.json", "\"parkedCars\": [\n        \"C14\"", "\"parkedCars\": [\n        \"C15\"", "A Neighbour", "parkedCars[0]")]
    [InlineData("parking.json", "\"totalHitsAllowed\": 3", "\"totalHitsAllowed\": -1", "Learner Bay", "totalHitsAllowed")]
    [InlineData("city.json", "\"person\": \"Mother\"", "\"person\": \"Grandma\"", "\"Grandma\"; the characters are Mother, Father, Boy, Girl, PharmacyDoc, FlowerLady", "dialogs[0].lines[0].person")]
    [InlineData("city.json", "\"stop\": \"pick\"", "\"stop\": \"market\"", "First Shift", "dialogs[0].stop")]
    [InlineData("city.json", "\"stop\": \"drop\"", "\"stop\": \"pick\"", "a second dialog", "dialogs[1].stop")]
    [InlineData("snow.json", "\"line\": \"Snow! Real snow, Mum!\"", "\"line\": \"\"", "First Snow", "dialogs[0].lines[0].line")]
    public void A_broken_level_file_names_its_file_entry_and_field(string file, string find, string replace, string mentions, string field)
    {
        CopyLevels();
        var path = Path.Combine(_dir, "levels", file);
        var text = File.ReadAllText(path);
        // Catches a row whose text is no longer in the file. Without it ReplaceFirst would get -1
        // from IndexOf and fail with a range error that says nothing about the cause.
        Assert.Contains(find, text);
        // Changing just the first match leaves one fault in the file, so the reported entry is
        // predictable even when the same text occurs in many levels.
        File.WriteAllText(path, ReplaceFirst(text, find, replace));

        var e = Assert.Throws<ContentException>(() => LevelCatalog.Load(_dir));
        Assert.Equal("levels/" + file, e.File);
        Assert.Contains(mentions, e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_level_list_of_the_wrong_length_is_refused()
    {
        CopyLevels();
        var path = Path.Combine(_dir, "levels", "snow.json");
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // Index 9 is the last of the ten snow levels. Removing it leaves nine intact entries, so
        // the length is what gets refused.
        doc["levels"]!.AsArray().RemoveAt(9);
        File.WriteAllText(path, doc.ToJsonString());
        var e = Assert.Throws<ContentException>(() => LevelCatalog.Load(_dir));
        Assert.Contains("lists 9 levels", e.Message);
    }

    /// <summary>
    /// Copies all the level files, so that the one a test damages is the only difference from the
    /// shipped set.
    /// </summary>
    void CopyLevels()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "levels"));
        foreach (var f in Directory.GetFiles(Path.Combine(ContentFile.DefaultDirectory, "levels")))
            File.Copy(f, Path.Combine(_dir, "levels", Path.GetFileName(f)));
    }

    /// <summary>
    /// Expects find to be present. Ordinal search compares characters exactly, without culture
    /// rules.
    /// </summary>
    static string ReplaceFirst(string text, string find, string replace)
    {
        var i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }
}
