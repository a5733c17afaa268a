/*
 * Times a UI frame in two parts: the loop step, and the collecting of the draw list. Run loads the
 * gallery scene, adds a HUD-like canvas on top, warms both up for 120 frames and then measures
 * while the pointer moves and the timer is set. It prints the average of each part and the bytes
 * allocated per frame.
 */
using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.Ui;

namespace Busway.Bench;

/// <summary>Cost of the UI each frame: layout, pointer dispatch and the draw list for the gallery screen and a busy HUD.</summary>
public static class UiBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        var loop = new GameLoop(new MemoryPrefsStore());
        loop.Scenes.BuildBudgetMs = 0;
        loop.Scenes.Register(new UiGallery());
        SceneManager.LoadScene("UiGallery");
        loop.Step(1 / 60f);
        // A second canvas like the driving HUD: counters, buttons and labels rewritten every frame.
        var hud = UiBuild.Canvas("Hud", 1);
        var timer = UiBuild.Counter("Timer", hud.Transform, UiIcons.Timer, "00:00", new Vector2(0, -80), new Vector2(0.5f, 1));
        for (var i = 0; i < 12; i++)
            UiBuild.IconButton($"Hud{i}", hud.Transform, UiIcons.Horn, UiButtonStyle.Neutral, new Vector2(100 + i * 130, 100), Vector2.Zero);
        var items = new List<UiDrawItem>();
        for (var i = 0; i < 120; i++)
        {
            loop.Step(1 / 60f);
            UiRenderer.Collect(items, 1920, 1080);
        }
        // Made before the allocation count starts, so formatting the timer text does not show up
        // as UI garbage.
        var labels = new string[60];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = $"00:{i:00}";

        var alloc = GC.GetAllocatedBytesForCurrentThread();
        var step = new Stopwatch();
        var collect = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            // The pointer sweeps one pixel per frame along y = 540 and wraps at the right edge, so
            // dispatch never sees it at rest.
            loop.Input.MoveMouse(new Vector2(f % 1920, 540));
            // Assigned every frame, but the text changes once per 60 frames and wraps after 3600.
            timer.Value = labels[f / 60 % 60];
            // The stopwatches are not reset, so they add up over all frames; dividing by frames
            // gives the averages.
            step.Start();
            loop.Step(1 / 60f);
            step.Stop();
            collect.Start();
            UiRenderer.Collect(items, 1920, 1080);
            collect.Stop();
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - alloc) / (double)frames;
        System.Console.WriteLine($"ui: {items.Count} draw items; frame step (layout + pointer + buttons) {step.Elapsed.TotalMilliseconds * 1000 / frames:F1} us, " +
            $"draw list {collect.Elapsed.TotalMilliseconds * 1000 / frames:F1} us, {bytes:F0} bytes allocated a frame");
        return 0;
    }
}
