using System.Security.Cryptography;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Game.State;

namespace Busway.Game.Scenes;

/// <summary>The first step of every drivable scene's builder: the level set-up of its loop, mirrored into the game state, and the seed of this load.</summary>
public static class LevelStart
{
    /// <summary>
    /// Clears the per-level state and copies the selection from the loop's set-up (before the
    /// builder sets rain or the engine), gives the level fresh HUD figures, then fixes this
    /// load's seed: the set-up's, or a fresh one when it has none, logged and put in the run
    /// report so the run can be replayed.
    /// </summary>
    public static (LevelSetup Setup, int Seed) Begin(Scene scene)
    {
        var setup = scene.Services.Get<LevelSetup>();
        StaticVariables.BeginLevel(setup);
        var figures = new LevelFigures();
        figures.Cash.Value = PlayerPrefs.GetInt(StaticVariables.CashPrefs);
        scene.Services.Replace(figures);
        var seed = setup.Seed ?? FreshSeed();
        Random.InitState(seed);
        RunReport.Set("seed", seed);
        Debug.Log($"{scene.Name}: seed {seed}{(setup.Seed is null ? " (drawn; --seed " + seed + " replays it)" : "")}");
        return (setup, seed);
    }

    // Not the game's seeded source: a fresh seed must differ from load to load.
    static int FreshSeed() => RandomNumberGenerator.GetInt32(1, int.MaxValue);
}
