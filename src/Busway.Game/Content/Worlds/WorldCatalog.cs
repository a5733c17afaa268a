/*
 * Turns worlds.json into a checked, read-only list of worlds that can be looked up by id or by
 * kind. Load and Parse differ only in where the JSON comes from; both hand the tree to FromTree,
 * which checks the outer shape, has Resolve flatten the inheritance of every entry, and then
 * parses and checks those that are not abstract. Merging has to come before checking, because an
 * entry on its own may lack fields that its parent supplies. The first problem found throws a
 * ContentException, so a catalog is only constructed when every listed world has passed.
 */
using System.Text.Json.Nodes;

namespace Busway.Game.Content.Worlds;

/// <summary>
/// The worlds of worlds.json. An entry names the entry it inherits ("inherits") and gives only what
/// differs; objects merge field by field, anything else replaces. Entries whose key starts with '^'
/// are only there to be inherited. The merged worlds are what is checked.
/// </summary>
public sealed class WorldCatalog
{
    public const string FileName = "worlds.json";
    public const char AbstractMark = '^';

    /// <summary>Weather kinds a world may list; the scene picks one of them by seed.</summary>
    public static readonly IReadOnlyList<string> WeatherKinds = ["leaves", "rain", "snow"];

    /// <summary>Music clips a world may name.</summary>
    public static readonly IReadOnlyList<string> MusicClips = ["music"];

    /// <summary>
    /// Holds the same records as All, keyed by id. The comparison is ordinal, so "City" does not
    /// find "city".
    /// </summary>
    readonly Dictionary<string, WorldInfo> _byId;

    /// <summary>
    /// ToDictionary throws on a repeated id; FromTree takes the ids from dictionary keys, so they
    /// are already distinct.
    /// </summary>
    WorldCatalog(IReadOnlyList<WorldInfo> worlds)
    {
        All = worlds;
        _byId = worlds.ToDictionary(w => w.Id, StringComparer.Ordinal);
    }

    public IReadOnlyList<WorldInfo> All { get; }

    public WorldInfo this[string id] => _byId.TryGetValue(id, out var w) ? w : throw new KeyNotFoundException($"no world \"{id}\" in {FileName}");

    /// <summary>
    /// On false the out value is null in spite of its non-nullable type, so test the result before
    /// using it.
    /// </summary>
    public bool TryGet(string id, out WorldInfo world) => _byId.TryGetValue(id, out world!);

    /// <summary>The world whose geometry a generator builds (the levels' worlds are named by their generator).</summary>
    public WorldInfo this[WorldKind kind] => All.FirstOrDefault(w => w.Kind == kind)
        ?? throw new KeyNotFoundException($"no world built by \"{GeneratorName(kind)}\" in {FileName}");

    /// <summary>
    /// Ties the enum to the file: WorldKind.City is written "city" in an entry's generator field.
    /// Renaming an enum member therefore changes which text worlds.json must hold.
    /// </summary>
    public static string GeneratorName(WorldKind kind) => kind.ToString().ToLowerInvariant();

    public static WorldCatalog Load(string directory) => FromTree(ContentFile.ReadTree(directory, FileName));

    public static WorldCatalog Parse(string json) => FromTree(ContentFile.ParseTree(FileName, json));

    static WorldCatalog FromTree(JsonNode tree)
    {
        if (tree is not JsonObject top)
            throw new ContentException(FileName, "file", "", "must be an object with a \"worlds\" object");
        // Unknown keys are refused before "worlds" is looked for, so a misspelt "world" is
        // reported by its own name rather than as a missing object.
        foreach (var (key, _) in top)
            if (key != "worlds")
                throw new ContentException(FileName, "file", key, "is not a known key (expected \"worlds\")");
        if (top["worlds"] is not JsonObject entries)
            throw new ContentException(FileName, "file", "worlds", "must be an object of world entries");

        // Shared by all the Resolve calls below, so a parent with several children is merged once.
        // A parent is stored before the child that asked for it.
        var merged = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var (key, _) in entries)
            Resolve(entries, key, merged, []);

        var worlds = new List<WorldInfo>();
        foreach (var (key, node) in merged)
        {
            // Abstract entries are dropped only after merging. They may lack required fields, yet
            // a circle or an unknown parent in them is still reported.
            if (key.StartsWith(AbstractMark))
                continue;
            var entry = $"worlds.{key}";
            var info = ContentFile.ParseEntry<WorldInfo>(FileName, entry, node);
            // Check returns a copy with Kind set, and the key is then put on as Id.
            worlds.Add(Check(entry, info) with { Id = key });
        }
        if (worlds.Count == 0)
            throw new ContentException(FileName, "worlds", "", "lists no world; at least one entry without '^' is needed");
        return new WorldCatalog(worlds);
    }

    /// <summary>
    /// Returns the entry with all its ancestors' fields filled in, by resolving the parent first
    /// and laying the entry's own fields over a copy. With a = {x:1, y:2} and b = {inherits:"a",
    /// y:3}, b becomes {x:1, y:3}. The result is the stored object itself, so it must be cloned
    /// before being changed.
    /// </summary>
    static JsonObject Resolve(JsonObject entries, string key, Dictionary<string, JsonObject> merged, List<string> chain)
    {
        if (merged.TryGetValue(key, out var done))
            return done;
        var entry = $"worlds.{key}";
        // The chain holds the entries still waiting for their parent. If a inherits b and b
        // inherits a, the third call finds a in [a, b] and reports "a -> b -> a"; without this
        // test the recursion would not end.
        if (chain.Contains(key))
            throw new ContentException(FileName, entry, "inherits", $"goes round in a circle ({string.Join(" -> ", chain.Append(key))})");
        if (entries[key] is not JsonObject own)
            throw new ContentException(FileName, entry, "", "must be an object");
        var result = new JsonObject();
        if (own["inherits"] is { } parentNode)
        {
            if (parentNode.GetValueKind() != System.Text.Json.JsonValueKind.String)
                throw new ContentException(FileName, entry, "inherits", "must be the key of another entry");
            var parent = parentNode.GetValue<string>();
            // Caught here so that the message blames the entry with the bad reference, not the
            // name that does not exist.
            if (!entries.ContainsKey(parent))
                throw new ContentException(FileName, entry, "inherits", $"names \"{parent}\", which is not an entry of this file");
            chain.Add(key);
            // The clone keeps the child's changes out of the stored parent, which other children
            // may still inherit.
            result = (JsonObject)Resolve(entries, parent, merged, chain).DeepClone();
            chain.RemoveAt(chain.Count - 1);
        }
        // "inherits" is left out of the result, so it never reaches ParseEntry as a field.
        foreach (var (field, value) in own)
            if (field != "inherits")
                Merge(result, field, value);
        merged[key] = result;
        return result;
    }

    /// <summary>
    /// Goes deeper only when both sides are objects: {mass:1200} over {mass:1000, topSpeedKmh:90}
    /// keeps the 90. A list replaces the inherited list whole, and an explicit null overwrites the
    /// inherited value. Values are cloned because a JsonNode can belong to only one parent.
    /// </summary>
    static void Merge(JsonObject into, string field, JsonNode? value)
    {
        if (value is JsonObject obj && into[field] is JsonObject existing)
        {
            foreach (var (k, v) in obj)
                Merge(existing, k, v);
            return;
        }
        into[field] = value?.DeepClone();
    }

    static WorldInfo Check(string entry, WorldInfo w)
    {
        const string f = FileName;
        // The cast to a nullable kind makes "no match" come out as null. Without it FirstOrDefault
        // would give City, whose value is 0, and an unknown generator would pass as the city.
        var kind = Enum.GetValues<WorldKind>().Where(k => GeneratorName(k) == w.Generator).Cast<WorldKind?>().FirstOrDefault()
            ?? throw new ContentException(f, entry, "generator", $"is \"{w.Generator}\"; the generators are {string.Join(", ", Enum.GetValues<WorldKind>().Select(GeneratorName))}");
        ContentFile.NotBlank(f, entry, "title", w.Title);
        var a = w.Atmosphere;
        ContentFile.Colour(f, entry, "atmosphere.skyTop", a.SkyTop);
        ContentFile.Colour(f, entry, "atmosphere.skyHorizon", a.SkyHorizon);
        ContentFile.Colour(f, entry, "atmosphere.ambient", a.Ambient);
        ContentFile.Colour(f, entry, "atmosphere.sunColour", a.SunColour);
        ContentFile.InRange(f, entry, "atmosphere.sunIntensity", a.SunIntensity, 0f, 4f);
        ContentFile.InRange(f, entry, "atmosphere.sunElevation", a.SunElevation, 0f, 90f);
        ContentFile.InRange(f, entry, "atmosphere.sunAzimuth", a.SunAzimuth, 0f, 360f);
        var p = w.Palette;
        ContentFile.Colour(f, entry, "palette.road", p.Road);
        ContentFile.Colour(f, entry, "palette.ground", p.Ground);
        ContentFile.Colour(f, entry, "palette.water", p.Water);
        ContentFile.Fraction(f, entry, "palette.roadSpecular", p.RoadSpecular);
        ContentFile.Fraction(f, entry, "palette.groundSpecular", p.GroundSpecular);
        ContentFile.Fraction(f, entry, "palette.waterOpacity", p.WaterOpacity);
        if (w.Weather.Count == 0)
            throw new ContentException(f, entry, "weather", "lists no weather; at least one is needed");
        foreach (var kindName in w.Weather)
            if (!WeatherKinds.Contains(kindName))
                throw new ContentException(f, entry, "weather", $"names \"{kindName}\"; the weathers are {string.Join(", ", WeatherKinds)}");
        var t = w.Traffic;
        ContentFile.InRange(f, entry, "traffic.count", t.Count, 0, 80);
        ContentFile.InRange(f, entry, "pedestrians.count", w.Pedestrians.Count, 0, 120);
        // The upper bound is the count checked just above: with 10 pedestrians, at most 10 can be
        // crossing.
        ContentFile.InRange(f, entry, "pedestrians.crossing", w.Pedestrians.Crossing, 0, w.Pedestrians.Count);
        ContentFile.InRange(f, entry, "pedestrians.umbrellaShare", w.Pedestrians.UmbrellaShare, 0f, 1f);
        ContentFile.InRange(f, entry, "traffic.minSpeedKmh", t.MinSpeedKmh, 5f, 120f);
        // The minimum speed serves as the lower bound, so a world with a minimum of 30 needs a
        // maximum from 30 to 120.
        ContentFile.InRange(f, entry, "traffic.maxSpeedKmh", t.MaxSpeedKmh, t.MinSpeedKmh, 120f);
        ContentFile.InRange(f, entry, "traffic.car.mass", t.Car.Mass, 300f, 5000f);
        ContentFile.InRange(f, entry, "traffic.car.peakTorque", t.Car.PeakTorque, 20f, 2000f);
        ContentFile.InRange(f, entry, "traffic.car.topSpeedKmh", t.Car.TopSpeedKmh, 20f, 250f);
        ContentFile.InRange(f, entry, "traffic.car.brakeDeceleration", t.Car.BrakeDeceleration, 1f, 15f);
        ContentFile.InRange(f, entry, "traffic.car.maxSteerAngle", t.Car.MaxSteerAngle, 5f, 60f);
        ContentFile.InRange(f, entry, "farClip", w.FarClip, 50f, 5000f);
        ContentFile.InRange(f, entry, "minimap.extent", w.Minimap.Extent, 20f, 5000f);
        if (w.Minimap.TextureSize is not (256 or 512 or 768 or 1024 or 2048))
            throw new ContentException(f, entry, "minimap.textureSize", $"is {w.Minimap.TextureSize}, must be one of 256, 512, 768, 1024, 2048");
        ContentFile.InRange(f, entry, "minimap.metresAcross", w.Minimap.MetresAcross, 20f, 2000f);
        if (!MusicClips.Contains(w.Music))
            throw new ContentException(f, entry, "music", $"names \"{w.Music}\"; the clips are {string.Join(", ", MusicClips)}");
        ContentFile.InRange(f, entry, "autopilot.cruiseKmh", w.Autopilot.CruiseKmh, 5f, 90f);
        ContentFile.InRange(f, entry, "autopilot.cornerRadius", w.Autopilot.CornerRadius, 3f, 30f);
        return w with { Kind = kind };
    }
}
