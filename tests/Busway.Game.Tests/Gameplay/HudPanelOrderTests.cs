/*
 * Runs whole levels through GameplayRun and checks what the HUD draws over what. Sibling order
 * under the HUD transform decides it: later children lie on top, so objects marked HudPanel must
 * come after the plain figures. The tests step frames first, because order and visibility settle
 * while the scene runs, and then read child indices, raycast hits or screen rectangles. Where
 * screen positions matter, the event system's layout is updated before they are read.
 */
using Busway.Engine.UI;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Ui;
using Busway.Game.Tests.Harness;

namespace Busway.Game.Tests.Gameplay;

public sealed class HudPanelOrderTests
{
    /// <summary>
    /// Accepts the panel's own graphic or a descendant of it; a null graphic, when the ray met
    /// nothing, is never within.
    /// </summary>
    static bool Within(Graphic? g, GameObject panel) => g is not null && (g.Transform == panel.Transform || g.Transform.IsChildOf(panel.Transform));

    [Fact]
    public void Every_hud_panel_draws_over_the_hud_figures_those_added_late_too()
    {
        using var run = new GameplayRun("city:1");
        var ui = run.Parts.Hud;
        var hud = ui.Transform;
        var panels = new[] { "PausePanel", "FailPanel", "CompletePanel", "ObjectivePanel", "FuelFillingAskPanel", "FuelFillingPanel", "DialogPanel" };
        foreach (var name in panels)
            Assert.True(hud.FindDeep(name)!.GameObject.GetComponent<HudPanel>() is not null, $"{name} is marked as a panel");

        // A figure that arrives once the scene runs lands after the panels, then goes under them.
        var late = UiBuild.Plate("LateFigure", hud, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 1080f), Color.White, 0f);
        run.Game.RunFrames(1);
        // The start values let either group be empty without upsetting the comparison. With
        // figures at 0 to 4 and panels from 5 on, it ends as 4 < 5.
        var lastFigure = -1;
        var firstPanel = int.MaxValue;
        for (var i = 0; i < hud.ChildCount; i++)
        {
            if (hud.GetChild(i).GameObject.GetComponent<HudPanel>() is null)
                lastFigure = i;
            else
                firstPanel = Math.Min(firstPanel, i);
        }
        Assert.True(lastFigure < firstPanel, $"a figure at {lastFigure} sits over a panel at {firstPanel}");

        // Paused, what lies over the fuel meter and over the late figure is the pause panel (or the
        // interstitial on its own canvas above the HUD), never the figure itself.
        ui.PausePressed();
        run.Game.RunFrames(1);
        var es = EventSystem.Current;
        // Layout runs after the paused frame, so the centres and the raycasts below match what is
        // now active.
        es.UpdateLayout(Screen.Width, Screen.Height);
        foreach (var figure in new[] { hud.FindDeep("FuelMeter")!.GameObject, late.GameObject })
        {
            var hit = es.Raycast(figure.RectTransform!.ScreenRect.Center);
            // A hit outside the HUD's tree passes, a hit inside it must belong to the pause panel,
            // and no hit at all fails.
            var onHud = hit is not null && hit.Transform.IsChildOf(hud);
            Assert.True(hit is not null && (!onHud || Within(hit, ui.PausePanel!)), $"{figure.Name} shows through the pause panel ({hit?.GameObject.Name} on top)");
        }
        ui.ResumePressed();
    }

    [Fact]
    public void The_story_dialog_hides_the_scenery_behind_it()
    {
        using var run = new GameplayRun("city:1");
        var panel = run.Parts.Hud.Transform.FindDeep("DialogPanel")!.GameObject.GetComponent<Image>()!;
        // Alpha 1 is fully opaque; a lower value would let the scene blend through the text's
        // background.
        Assert.Equal(1f, panel.Color.A);
    }

    [Fact]
    public void The_fuel_meter_steps_aside_while_the_calls_letter_box_shows_and_comes_back_after()
    {
        using var run = new GameplayRun("city:1", autopilot: true);
        var ui = run.Parts.Hud;
        var meter = ui.Transform.FindDeep("FuelMeter")!.GameObject;
        run.Game.RunFrames(2);
        Assert.True(ui.CutSceneBorder!.ActiveInHierarchy, "the call opens the level");
        Assert.False(meter.ActiveInHierarchy, "the meter shows over the letter-box bar");
        // Waits on the border itself instead of a fixed time, so the call may change length, up to
        // 60 s, without breaking this test.
        run.Game.RunUntil(() => !ui.CutSceneBorder.ActiveInHierarchy, 60f, "the end of the call");
        Assert.True(meter.ActiveInHierarchy);
    }

    [Fact]
    public void The_parking_camera_hint_covers_none_of_the_hud_figures()
    {
        using var run = new GameplayRun("parking:1");
        var ui = run.Parts.Hud;
        run.Game.RunFrames(2);
        var hint = ui.RotateCamInstPanel!;
        Assert.True(hint.ActiveInHierarchy);
        EventSystem.Current.UpdateLayout(Screen.Width, Screen.Height);
        var area = hint.RectTransform!.ScreenRect;
        for (var i = 0; i < ui.Transform.ChildCount; i++)
        {
            var figure = ui.Transform.GetChild(i).GameObject;
            // Leaves out the hint, which would overlap itself, inactive children, which are not
            // shown, and children with no RectTransform, which have no rectangle to compare.
            if (figure == hint || !figure.ActiveInHierarchy || figure.RectTransform is not { } rt)
                continue;
            var r = rt.ScreenRect;
            // Full-screen layers hold the touch controls; they are checked by their own pieces' places.
            if (r.Width >= Screen.Width && r.Height >= Screen.Height)
                continue;
            // A real overlap needs both sides positive, so a figure that only shares an edge with
            // the hint passes.
            var overlap = Rect.Intersect(area, r);
            Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"the hint covers {figure.Name}");
        }
    }
}
