/*
 * Checks that a LevelSetup decides what the Drive scene builds, and that each game loop and each
 * load gets its own state. LoadDrive starts a game, builds the scene and returns a Seen snapshot;
 * the isolation test compares such snapshots from parallel and solo runs. The other tests keep one
 * game and inspect or reload the scene, covering random and fixed seeds, the autopilot's engine
 * and the HUD figures. Static state belongs to the current game, so it has to be read before that
 * game is disposed.
 */
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.State;

public class LevelSetupTests
{
    /// <summary>
    /// A record, so comparing two snapshots compares every field by value.
    /// </summary>
    sealed record Seen(WorldKind World, string Env, int EnvId, int VehicleId, string BusTitle, bool Raining, bool RainFalls, bool Snows, int Seed);

    /// <summary>
    /// Everything is copied into the record while the game is still alive; the using disposes it on
    /// return. RainFalls and Snows look for the actual scene objects, while Raining is the flag, so
    /// the two can be checked against each other.
    /// </summary>
    static Seen LoadDrive(LevelSetup setup)
    {
        using var game = Games.New(setup, new LaunchOptions { FirstScene = "Drive" });
        var builder = new DriveSceneBuilder();
        game.LoadScene(builder);
        game.RunFrames(30);
        var bus = ReferenceManager.Instance!.GameManager!.CurrentVehicle!;
        return new Seen(builder.World!.Kind, builder.World.Root.Name, StaticVariables.EnvID, StaticVariables.VehicleID, bus.Name,
            StaticVariables.isRaining, GameObject.Find("RainFalling") is not null, GameObject.Find("SnowFalling") is not null,
            (int)RunReport.Get("seed")!);
    }

    [Fact]
    public async Task Two_game_loops_in_one_process_each_see_only_their_own_world_bus_and_state()
    {
        var city = new LevelSetup { World = WorldKind.City, Vehicle = 1, Seed = 4 };
        var snow = new LevelSetup { World = WorldKind.Snow, Vehicle = 2, Seed = 7 };
        // Each load runs as its own pool task, so the two games can be alive at once while both
        // use the same static names.
        var both = await Task.WhenAll(Task.Run(() => LoadDrive(city)), Task.Run(() => LoadDrive(snow)));

        Assert.Equal((WorldKind.City, "CityEnv", 0, 1, 4, false), (both[0].World, both[0].Env, both[0].EnvId, both[0].VehicleId, both[0].Seed, both[0].Snows));
        Assert.Equal((WorldKind.Snow, "SnowEnv", 2, 2, 7, true, false, false), (both[1].World, both[1].Env, both[1].EnvId, both[1].VehicleId, both[1].Seed, both[1].Snows, both[1].Raining, both[1].RainFalls));
        // City weather is drawn from the seed, so only agreement between flag and rain is
        // required; the snow world above must have neither.
        Assert.Equal(both[0].Raining, both[0].RainFalls);
        // The same set-ups alone give the same scenes: nothing leaked from one loop to the other.
        Assert.Equal(both[0], LoadDrive(city));
        Assert.Equal(both[1], LoadDrive(snow));
    }

    /// <summary>
    /// These three worlds can have rain. Twenty loads in one game must show both weathers, and on
    /// each load the flag must match the rain object.
    /// </summary>
    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Parking)]
    public void Loads_from_the_menu_draw_fresh_seeds_so_a_world_both_rains_and_stays_dry_and_the_flag_matches_the_rain(WorldKind world)
    {
        // The menu's set-up has no seed: each load draws its own.
        using var game = Games.New(new LevelSetup { World = world, Seed = null }, new LaunchOptions { FirstScene = "Drive" }, freshSeeds: true);
        game.Loop.Scenes.Register(new DriveSceneBuilder());
        var seeds = new HashSet<int>();
        var outcomes = new List<bool>();
        for (var i = 0; i < 20; i++)
        {
            SceneManager.LoadScene("Drive");
            game.RunFrames(2);
            var rain = GameObject.Find("RainFalling") is not null;
            Assert.Equal(rain, StaticVariables.isRaining);
            outcomes.Add(rain);
            seeds.Add((int)RunReport.Get("seed")!);
        }
        Assert.Contains(true, outcomes);
        Assert.Contains(false, outcomes);
        // One repeated seed in twenty is tolerated, since random draws may coincide; a seed that
        // stuck would give a count of 1.
        Assert.True(seeds.Count >= 19, $"{seeds.Count} different seeds in 20 loads");
        Assert.Contains(game.Messages(LogLevel.Info), l => l.StartsWith("Drive: seed ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_given_seed_replays_the_same_weather_and_start_every_load()
    {
        using var game = Games.New(new LevelSetup { World = WorldKind.City, Seed = 12345 }, new LaunchOptions { FirstScene = "Drive" });
        game.Loop.Scenes.Register(new DriveSceneBuilder());
        var runs = new List<(bool, Vector3)>();
        // Positions are rounded to two decimals so tiny float differences do not count as another
        // start.
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
        for (var i = 0; i < 3; i++)
        {
            SceneManager.LoadScene("Drive");
            game.RunFrames(2);
            runs.Add((StaticVariables.isRaining, Round(ReferenceManager.Instance!.GameManager!.CurrentVehicle!.Transform.Position)));
            Assert.Equal(12345, RunReport.Get("seed"));
        }
        // Each load is held against the first, so weather or start position changing on a reload
        // fails.
        Assert.All(runs, r => Assert.Equal(runs[0], r));
    }

    /// <summary>
    /// The level reset clears isEngineStarted and the autopilot's set-up turns it on, so the flag
    /// is still true after five frames only if the reset comes first.
    /// </summary>
    [Fact]
    public void The_autopilot_keeps_its_started_engine_because_the_level_state_is_cleared_before_the_builder_sets_it()
    {
        using var game = Games.New(new LevelSetup { World = WorldKind.City, Seed = 3 }, new LaunchOptions { FirstScene = "Drive", Autopilot = true });
        game.LoadScene(new DriveSceneBuilder());
        game.RunFrames(5);
        Assert.True(StaticVariables.isEngineStarted);
    }

    [Fact]
    public void Each_level_start_gives_fresh_hud_figures_the_label_follows_while_shown_and_the_old_levels_listeners_go_with_it()
    {
        using var game = Games.New(new LevelSetup { World = WorldKind.Parking, Seed = 2 }, new LaunchOptions { FirstScene = "Drive" });
        game.Loop.Scenes.Register(new DriveSceneBuilder());
        // Written before the load, because the level's figures take their opening cash from the
        // saved prefs.
        PlayerPrefs.SetInt(StaticVariables.CashPrefs, 700);
        SceneManager.LoadScene("Drive");
        game.RunFrames(1);
        var first = game.Loop.Services.Get<LevelFigures>();
        Assert.Equal(700, first.Cash.Value);

        var label = new GameObject("HitsTxt", rectTransform: true).AddComponent<Engine.UI.Text>();
        var bound = label.GameObject.AddComponent<Busway.Game.Gameplay.Hud.HudBoundText>();
        // Show fills the label at once, and later changes to Hits reach it without a frame
        // running.
        bound.Show(first.Hits, label, h => $"{h}/3");
        Assert.Equal("0/3", label.Value);
        first.Hits.Value = 2;
        Assert.Equal("2/3", label.Value);
        // While hidden, the label keeps its old text and misses the change to 3; showing it again
        // must bring it up to date straight away.
        label.GameObject.SetActive(false);
        first.Hits.Value = 3;
        Assert.Equal("2/3", label.Value);
        label.GameObject.SetActive(true);
        Assert.Equal("3/3", label.Value);

        SceneManager.LoadScene("Drive");
        game.RunFrames(1);
        // Fetched again after the reload, because the service now holds a new object. The 3 hits
        // left on the first one must not carry over.
        var second = game.Loop.Services.Get<LevelFigures>();
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Hits.Value);
    }
}
