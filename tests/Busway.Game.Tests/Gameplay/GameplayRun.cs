/*
 * Gives the gameplay tests a level that is ready to play. The constructor turns text such as
 * "city:1" into a LevelSetup, registers the analytics and the scenes, loads Boot and runs the loop
 * until the gameplay scene has been built. After that, tests reach the level through Parts and
 * Hazards, advance time through Game and must dispose the run.
 */
using Busway.Engine.Scenes;
using Busway.Game.Content.Worlds;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Tests.Harness;
using Busway.Kit.Analytics;

namespace Busway.Game.Tests.Gameplay;

/// <summary>A game booted straight into a level, as the command line's --level does.</summary>
public sealed class GameplayRun : IDisposable
{
    /// <summary>
    /// The level number counts from 1 while LevelIndex counts from 0, so "snow:2" becomes Snow with
    /// index 1. A world name that is not listed falls to City; text without a colon or a number
    /// throws.
    /// </summary>
    public GameplayRun(string level, bool autopilot = false, int vehicle = 0)
    {
        var (world, number) = (level.Split(':')[0], int.Parse(level.Split(':')[1]));
        var kind = world switch { "offroad" => WorldKind.Offroad, "snow" => WorldKind.Snow, "parking" => WorldKind.Parking, _ => WorldKind.City };
        var setup = kind == WorldKind.Parking
            ? new LevelSetup { Mode = GameMode.Parking, World = kind, LevelIndex = number - 1, TotalLevels = Games.Content.Levels.Parking.Count, Vehicle = vehicle }
            : new LevelSetup { Mode = GameMode.Career, World = kind, LevelIndex = number - 1, TotalLevels = Games.Content.Levels.Career(kind).Count, Vehicle = vehicle };
        Game = Games.New(setup, new LaunchOptions { Level = level, Autopilot = autopilot, FirstScene = "Gameplay" });
        Analytics = new AnalyticsClient(null);
        // The client, the builder and the other scenes must be registered before Boot is loaded,
        // as Boot leads straight on to Gameplay.
        Game.Loop.AddSystem(Analytics);
        Builder = new GameplaySceneBuilder(GameplayHazards.Extend);
        GameScenes.RegisterAll(Game.Loop.Scenes);
        Game.Loop.Scenes.Register(Builder);
        SceneManager.LoadScene("Boot");
        // The scene's name alone is not enough: the tests use Parts, so the wait also covers the
        // builder's work.
        Game.RunUntil(() => SceneManager.ActiveScene.Name == "Gameplay" && Builder.Parts is not null, 10f, "the gameplay scene");
        Game.RunFrames(1);
    }

    public TestGame Game { get; }

    public AnalyticsClient Analytics { get; }

    public GameplaySceneBuilder Builder { get; }

    /// <summary>
    /// Set once the scene is built, which the constructor waits for.
    /// </summary>
    public GameplayParts Parts => Builder.Parts!;

    /// <summary>Fuel, hurdle hits and the parking level, as the play scene's extension built them.</summary>
    public HazardParts Hazards => Game.Loop.Services.Get<HazardParts>();

    public int Cash => Busway.Engine.Prefs.PlayerPrefs.GetInt(StaticVariables.CashPrefs);

    /// <summary>The analytics events sent, by status (and fail reason) or design event name.</summary>
    public IEnumerable<string> EventKinds => Analytics.Recent.Select(l =>
    {
        // Events with a status give that status, followed by the reason if there is one, as in
        // "fail:OutOfTime". The others give their name, as in "EnvId".
        using var doc = System.Text.Json.JsonDocument.Parse(l);
        var p = doc.RootElement.GetProperty("params");
        return p.TryGetProperty("status", out var s) ? s.GetString()! + (p.TryGetProperty("progression02", out var r) ? ":" + r.GetString() : "") : p.GetProperty("name").GetString()!;
    });

    public void Dispose() => Game.Dispose();
}
