/*
 * Turns the argument array into one HostOptions in three stages: the option library reads each
 * value through the range-checking parsers below, Parse then tests the options against each other,
 * and SetupFor maps the level or world text to a LevelSetup. Later stages rely on the earlier
 * ones, so SetupFor and the integer parsing of sizes do no checks of their own. Bus, driver and
 * level numbers depend on the loaded content, so CheckChoices tests them separately, on the Setup
 * that Parse returned. Nothing is kept between calls.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Desktop;

/// <summary>Parses the command line; a bad option yields a message and the usage, never a guess.</summary>
public static partial class CommandLine
{
    /// <summary>
    /// Written by hand rather than built from the options in Parse, so a new or changed option,
    /// default or accepted value has to be edited here as well.
    /// </summary>
    public const string Usage = """
        Usage: Busway [options]
          --data-dir DIR     saved progress, logs, analytics (default $XDG_DATA_HOME/busway or ~/.local/share/busway)
          --content-dir DIR  content files to play with instead of the shipped ones (checked the same way)
          --headless         no window, no audio device; 60 frames per game second as fast as the machine allows
          --level L          skip the menu: city:N, offroad:N, snow:N (career, N from 1), parking:N, free:ENV
          --scene NAME       start in a named scene after Boot (Showcase, TestTrack, Drive, Characters)
          --env E            for the Drive scene: city, offroad, snow or parking
          --vehicle N        bus index (from 0)
          --driver N         driver index (from 0)
          --seed N           seed of all game randomness (else each load draws one and logs it)
          --autopilot        the game plays itself
          --seconds S        quit after S seconds of game time
          --report FILE      on exit write a JSON summary
          --screenshot FILE  save a screenshot at game time --at S (window mode), then quit
          --at S             game time of the screenshot (default 2, once loaded), or complete / fail / dialog: once that panel has entered
          --bench            print frame-time and allocation statistics on exit
          --quality Q        graphics quality for this run: LOW, MED or HIGH (else the saved setting)
          --no-ads --no-audio --windowed --fullscreen --size WxH
          --help             this text
        """;

    /// <summary>
    /// Matched case-sensitively, so City is refused. A new name also has to go into LevelPattern
    /// and WorldOf.
    /// </summary>
    static readonly string[] Envs = ["city", "offroad", "snow", "parking"];

    /// <summary>Parsed options, or null with the reason when the command line is wrong (or help was asked).</summary>
    public static HostOptions? Parse(string[] args, out string? error, out bool helpAsked)
    {
        // A null result has two meanings: with helpAsked true the error stays null, otherwise
        // error holds the reason.
        error = null;
        helpAsked = false;
        var dataDir = new Option<string>("--data-dir");
        var contentDir = new Option<string>("--content-dir");
        var headless = new Option<bool>("--headless");
        var level = new Option<string>("--level");
        var scene = new Option<string>("--scene");
        var env = new Option<string>("--env");
        var vehicle = WholeNumber("--vehicle", 0, MaxIndex);
        var driver = WholeNumber("--driver", 0, MaxIndex);
        var seed = WholeNumber("--seed", int.MinValue, int.MaxValue);
        var autopilot = new Option<bool>("--autopilot");
        var seconds = GameSeconds("--seconds", MaxSeconds);
        var report = new Option<string>("--report");
        var screenshot = new Option<string>("--screenshot");
        var at = ScreenshotMoment("--at");
        var bench = new Option<bool>("--bench");
        var noAds = new Option<bool>("--no-ads");
        var noAudio = new Option<bool>("--no-audio");
        var windowed = new Option<bool>("--windowed");
        var fullscreen = new Option<bool>("--fullscreen");
        var size = new Option<string>("--size");
        var quality = new Option<string>("--quality");
        var help = new Option<bool>("--help", "-h", "-?");

        var root = new RootCommand("Busway");
        // RootCommand brings its own help and version options. They are removed so that --help is
        // the plain flag declared above, read like any other, and does not clash with a built-in
        // one.
        root.Options.Clear();
        // An option declared above but left out of this array would be rejected as unknown on the
        // command line.
        foreach (var o in new Option[] { dataDir, contentDir, headless, level, scene, env, vehicle, driver, seed, autopilot, seconds, report, screenshot, at, bench, noAds, noAudio, windowed, fullscreen, size, quality, help })
            root.Options.Add(o);

        var result = root.Parse(args);
        // Tested before help, so a line with both --help and a malformed value reports the error
        // instead of the usage.
        if (result.Errors.Count > 0)
        {
            error = string.Join("; ", result.Errors.Select(e => e.Message));
            return null;
        }
        if (result.GetValue(help))
        {
            helpAsked = true;
            return null;
        }

        var levelText = result.GetValue(level);
        var sceneName = result.GetValue(scene);
        var envText = result.GetValue(env);
        // The chain stops at the first failure, so one message is given at a time. Passing the
        // pattern here is what lets SetupFor split and parse the level text unchecked.
        if (levelText is not null && !LevelPattern().IsMatch(levelText))
            error = $"--level '{levelText}' is not of the form city:N, offroad:N, snow:N, parking:N or free:ENV";
        else if (levelText is not null && sceneName is not null)
            error = "--level and --scene cannot be used together";
        else if (envText is not null && !Envs.Contains(envText))
            error = $"--env '{envText}' must be one of {string.Join(", ", Envs)}";
        else if (result.GetValue(windowed) && result.GetValue(fullscreen))
            error = "--windowed and --fullscreen cannot be used together";
        (int, int)? parsedSize = null;
        var sizeText = result.GetValue(size);
        // Skipped once an error is set, so an earlier message is not overwritten.
        if (error is null && sizeText is not null)
        {
            var m = SizePattern().Match(sizeText);
            if (!m.Success)
                error = $"--size '{sizeText}' is not of the form WIDTHxHEIGHT, e.g. 1280x720";
            else
            {
                var w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                var h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                // The pattern admits up to five digits, so 99999x99999 parses without overflow and
                // is turned down here. Both limits are inclusive: 320x240 passes, 319x240 does
                // not.
                if (w < 320 || h < 240 || w > 16384 || h > 16384)
                    error = $"--size {w}x{h} is outside 320x240 … 16384x16384";
                else
                    parsedSize = (w, h);
            }
        }
        int? qualityLevel = null;
        if (error is null && result.GetValue(quality) is { } q)
        {
            // Upper-cased first, so med, Med and MED all give 2. The digits 1 to 3 are accepted
            // too, and anything else becomes null, which the next test reports.
            qualityLevel = q.ToUpperInvariant() switch
            {
                "LOW" or "1" => 1,
                "MED" or "MEDIUM" or "2" => 2,
                "HIGH" or "3" => 3,
                _ => null,
            };
            if (qualityLevel is null)
                error = $"--quality '{q}' must be LOW, MED or HIGH";
        }
        if (error is not null)
            return null;

        // A level leads straight to Gameplay, and without a level or scene the game opens at Menu.
        // A --scene name is passed on without being checked here.
        var launch = new LaunchOptions
        {
            FirstScene = levelText is not null ? "Gameplay" : sceneName ?? "Menu",
            Level = levelText,
            Autopilot = result.GetValue(autopilot),
            Quality = qualityLevel,
        };
        // Bus and driver fall back to index 0, but Seed stays null when not given, so that an
        // explicit --seed 0 can be told from no seed.
        var setup = SetupFor(levelText, envText) with
        {
            Vehicle = result.GetValue(vehicle) ?? 0,
            Driver = result.GetValue(driver) ?? 0,
            Seed = result.GetValue(seed),
            Ads = !result.GetValue(noAds),
        };
        // Headless also turns audio off. Fullscreen has three states, null meaning neither flag
        // was given. When --at names a panel, its Seconds is null and ScreenshotAt still gets 2,
        // so a non-null ScreenshotAtPanel is what marks a wait for a panel.
        return new HostOptions
        {
            DataDir = result.GetValue(dataDir) ?? DefaultDataDir(),
            ContentDir = result.GetValue(contentDir),
            Headless = result.GetValue(headless),
            Seconds = result.GetValue(seconds),
            ReportPath = result.GetValue(report),
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotAt = result.GetValue(at)?.Seconds ?? 2f,
            ScreenshotAtPanel = result.GetValue(at)?.Panel,
            Bench = result.GetValue(bench),
            NoAudio = result.GetValue(noAudio) || result.GetValue(headless),
            Fullscreen = result.GetValue(fullscreen) ? true : result.GetValue(windowed) ? false : null,
            Size = parsedSize,
            Launch = launch,
            Setup = setup,
        };
    }

    /// <summary>The mode, world and level of --level (already checked against its pattern), else the world of --env.</summary>
    static LevelSetup SetupFor(string? level, string? env)
    {
        // Only without a level does --env choose the world. Given both, --env is still validated
        // in Parse but has no effect here.
        if (level is null)
            return new LevelSetup { World = WorldOf(env ?? "city") };
        var parts = level.Split(':');
        if (parts[0] == "free")
            return new LevelSetup { Mode = GameMode.CityRun, World = WorldOf(parts[1]) };
        // Levels count from 1 on the command line and from 0 in LevelSetup: city:3 gives index 2.
        // The pattern allows no leading zero, so the index cannot be negative.
        var index = int.Parse(parts[1], CultureInfo.InvariantCulture) - 1;
        return parts[0] == "parking"
            ? new LevelSetup { Mode = GameMode.Parking, World = WorldKind.Parking, LevelIndex = index }
            : new LevelSetup { Mode = GameMode.Career, World = WorldOf(parts[0]), LevelIndex = index };
    }

    /// <summary>
    /// Unknown names fall through to City, so callers must pass only names already checked against
    /// Envs or LevelPattern.
    /// </summary>
    static WorldKind WorldOf(string name) => name switch
    {
        "offroad" => WorldKind.Offroad,
        "snow" => WorldKind.Snow,
        "parking" => WorldKind.Parking,
        _ => WorldKind.City,
    };

    /// <summary>Longest run --seconds accepts: a hundred game days.</summary>
    public const float MaxSeconds = 100 * 24 * 3600;

    /// <summary>
    /// One game day, 86400 seconds, inclusive.
    /// </summary>
    public const float MaxScreenshotAt = 24 * 3600;

    /// <summary>
    /// A first bound applied before any content is loaded; CheckChoices later compares with the
    /// real number of buses and drivers.
    /// </summary>
    const int MaxIndex = 999;

    /// <summary>
    /// Builds an option whose value is null when it is left out. Both bounds are inclusive, and a
    /// failed parse adds an error that Parse finds in result.Errors.
    /// </summary>
    static Option<int?> WholeNumber(string name, int min, int max) => new(name)
    {
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Read as long so that a number just past the int range, such as 2147483648, still
            // parses and is refused by the range test; the cast to int is then lossless as long as
            // the bounds are ints. Decimals and spaces do not parse.
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
                return (int)v;
            r.AddError($"{name} '{text}' must be a whole number from {min} to {max}");
            return null;
        },
    };

    /// <summary>A game time in seconds, or "complete" / "fail" / "dialog": once that panel has finished entering.</summary>
    static Option<(float? Seconds, string? Panel)?> ScreenshotMoment(string name) => new(name)
    {
        CustomParser = r =>
        {
            // Exactly one half of the pair is set: "fail" gives (null, "fail"), while "7.5" gives
            // (7.5, null).
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (text is "complete" or "fail" or "dialog")
                return (null, text);
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0 && v <= MaxScreenshotAt)
                return (v, null);
            r.AddError($"{name} '{text}' must be complete, fail, dialog or a number of seconds from 0 to {MaxScreenshotAt.ToString(CultureInfo.InvariantCulture)}");
            return null;
        },
    };

    static Option<float?> GameSeconds(string name, float max) => new(name)
    {
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The invariant culture keeps the point as decimal separator whatever the system's
            // language. Exponents are accepted, so 1e3 means 1000, and the words NaN and Infinity,
            // which float parsing also takes, are refused by the finite test.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0 && v <= max)
                return v;
            r.AddError($"{name} '{text}' must be a number of seconds from 0 to {max.ToString(CultureInfo.InvariantCulture)}");
            return null;
        },
    };

    /// <summary>Checks the bus and driver asked for against the content; null when they exist.</summary>
    public static string? CheckChoices(LevelSetup setup, GameContent content)
    {
        // Only the upper end needs testing, since WholeNumber already refused negative indexes.
        if (setup.Vehicle is var v && v >= content.Vehicles.Count)
            return $"--vehicle {v} must be from 0 to {content.Vehicles.Count - 1} (there are {content.Vehicles.Count} buses)";
        if (setup.Driver is var d && d >= content.Drivers.Count)
            return $"--driver {d} must be from 0 to {content.Drivers.Count - 1} (there are {content.Drivers.Count} drivers)";
        // LevelPattern accepts free: with each of the four worlds, so free:snow passes Parse and
        // is turned down here.
        if (setup.Mode == GameMode.CityRun && setup.World != WorldKind.City)
            return $"--level free:{setup.World.ToString().ToLowerInvariant()}: the third mode plays the city levels only; use free:city";
        // Career levels are not looked up for the parking world; its count is 0 outside parking
        // mode.
        var count = setup.Mode == GameMode.Parking ? content.Levels.Parking.Count
            : setup.World == WorldKind.Parking ? 0 : content.Levels.Career(setup.World).Count;
        // A count of 0 skips the test, and free play has no level number to check. With 10 city
        // levels, city:10 is index 9 and passes, while city:11 is index 10 and is refused.
        if (setup.Mode != GameMode.CityRun && setup.LevelIndex >= count && count > 0)
            return $"--level: {setup.World.ToString().ToLowerInvariant()} has {count} levels (1 to {count})";
        return null;
    }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is ignored, as it would move the saves with the directory the game is
        // started from. With /data the result is /data/busway.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "busway");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "busway");
    }

    /// <summary>
    /// Numbers run from 1 to 999, which keeps the later int.Parse from overflowing.
    /// </summary>
    [GeneratedRegex(@"^((city|offroad|snow|parking):[1-9][0-9]{0,2}|free:(city|offroad|snow|parking))$")]
    private static partial Regex LevelPattern();

    [GeneratedRegex(@"^([0-9]{1,5})x([0-9]{1,5})$")]
    private static partial Regex SizePattern();
}
