/*
 * Checks that the career levels can be driven, and prints one tab-separated line for each drive.
 * For each level Run builds a fresh world in its own GameLoop, then hands LevelRouteDrive a
 * callback with which the drive steps that loop itself. A drive that fails to arrive or strays too
 * far is counted, and any failure makes the exit code 1. The optional arguments narrow the run to
 * one world kind and one traced level.
 */
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Game.Tests.Levels;

namespace Busway.Bench;

/// <summary>
/// Drives every career level with the route driver on the first bus and prints, per level, the
/// route lengths, the driving times, how far the bus strayed and the time limit the drive calls for.
/// </summary>
public static class RouteBench
{
    public static int Run(string[] args)
    {
        var only = args.Length > 0 ? args[0] : null;
        // -1 means all levels are driven without a trace. The index is zero-based and matches the
        // number printed after the kind, as in city:0.
        var traceLevel = args.Length > 1 && int.TryParse(args[1], out var tl) ? tl : -1;
        var content = GameContent.Load(ContentFile.DefaultDirectory);
        var failures = 0;
        foreach (var kind in new[] { WorldKind.City, WorldKind.Offroad, WorldKind.Snow })
        {
            if (only is not null && !string.Equals(only, kind.ToString(), StringComparison.OrdinalIgnoreCase))
                continue;
            var levels = content.Levels.Career(kind);
            for (var i = 0; i < levels.Count; i++)
            {
                // A fresh loop per level, so one drive's traffic jam or wreck cannot spoil the next.
                var loop = new GameLoop(new MemoryPrefsStore());
                GeneratedWorld? world = null;
                // The build must finish within the single step below; the null check after it
                // stops the run if it did not.
                loop.Scenes.BuildBudgetMs = 0;
                loop.Scenes.Register(new SceneBuilder("World", _ => Build(kind, content, w => world = w)));
                SceneManager.LoadScene("World");
                loop.Step(1f / 60f);
                if (world is null)
                    throw new InvalidOperationException($"the {kind} world did not build in one frame");
                world.Root.SetActive(true);
                if (traceLevel >= 0 && i != traceLevel)
                    continue;
                LevelRouteDrive.Trace = traceLevel >= 0 ? System.Console.WriteLine : null;
                var r = LevelRouteDrive.Drive(content, world, levels[i], () => loop.Step(1f / 60f), 1f / 60f);
                // Arriving is not enough: a worst stray of exactly 0.3 already fails.
                var ok = r.Arrived && r.WorstOffRoad < 0.3f;
                if (!ok)
                    failures++;
                System.Console.WriteLine(
                    $"{kind.ToString().ToLowerInvariant()}:{i}\t{r.ToPickUpMetres:0}\t{r.ToDropMetres:0}\t{r.ToPickUpSeconds:0.0}\t{r.ToDropSeconds:0.0}\toff {r.WorstOffRoad:0.00}\tmiss {r.StopMiss:0.0}\tlimit {levels[i].TimeLimitSeconds}\tsuggest {r.SuggestedLimitSeconds}{(ok ? "" : "\tFAILED")}");
                loop.Shutdown();
            }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Passes the generator's progress through and calls done after its last step, so a non-null
    /// world in Run means a complete one. The callback is needed because an iterator cannot have
    /// out parameters.
    /// </summary>
    static IEnumerable<float> Build(WorldKind kind, GameContent content, Action<GeneratedWorld> done)
    {
        var w = new GeneratedWorld(content.Worlds[kind]);
        foreach (var p in WorldFactory.Generate(w, 1, content.Levels))
            yield return p;
        done(w);
    }
}
