/*
 * Follows two levels through their timed HUD steps: the first parking level from camera hint to
 * objective, completion and level 2, and a city level whose tank runs dry. Each step advances game
 * time and then checks panels, saved prefs and static state, so the order and length of the waits
 * matter. Moving to the next level brings a new UI controller, so the HUD has to be fetched again
 * before level 2 is checked.
 */
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.State;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Gameplay;

public sealed class ParkingFlowTests
{
    [Fact]
    public void The_first_parking_level_shows_the_camera_hint_for_3_s_then_the_objective_and_next_goes_on_to_level_2_without_the_hint()
    {
        using var run = new GameplayRun("parking:1", autopilot: true);
        // Past the very first completion, which shows only the way home.
        PlayerPrefs.SetInt("OnceControlledHome", 1);
        var ui = run.Parts.Hud;
        Assert.True(ui.RotateCamInstPanel!.ActiveInHierarchy);
        Assert.False(ui.ObjectivePanel!.ActiveInHierarchy);
        Assert.False(run.Parts.Phone.Ringing.ActiveInHierarchy);
        Assert.Equal("00 / 03", ui.HitCounterTxt!.Value);
        // Just outlasts the 3 s hint; the half second further down covers the gap before the
        // objective opens.
        run.Game.RunSeconds(3.1f);
        Assert.False(ui.RotateCamInstPanel.ActiveInHierarchy);
        // This saved key records that the hint was shown, which is why level 2 must open without
        // it.
        Assert.True(PlayerPrefs.HasKey(ParkingLevelControl.CamRotateInstShown));
        run.Game.RunSeconds(0.5f);
        Assert.True(ui.ObjectivePanel.ActiveInHierarchy);
        Assert.Equal(Games.Content.Levels.Parking[0].LevelStartInst, ui.ObjectiveText!.Value);
        // The three star rows say what earns each star.
        Assert.Equal(Games.Content.Levels.Parking[0].ObjStar_3, ui.ObjStar_3_Text!.Value);

        run.Game.RunUntil(() => ui.CompletePanel!.ActiveInHierarchy, 60f, "the complete panel");
        var tally = run.Parts.Rig.Registry.LevelCompleteController!;
        run.Game.RunUntil(() => tally.NextBtn!.ActiveInHierarchy, 15f, "the next button");
        run.Game.RunSeconds(0.5f);
        // The complete panel's interstitial covers it: close it as a player does.
        Services.AdsController.Instance?.CloseShownAd();
        run.Game.RunFrames(1);
        new UiDriver(run.Game.Loop, run.Game.FrameSeconds).Click("NextBtn");
        // Both levels play in a scene named Gameplay, so the name alone proves nothing; a
        // controller other than the old one shows that the next level is in.
        run.Game.RunUntil(() => SceneManager.ActiveScene.Name == "Gameplay" && ReferenceManager.Instance?.UIController is { } next && next != ui, 20f, "the next level's scene");
        run.Game.RunFrames(2);
        var hud = ReferenceManager.Instance!.UIController!;
        // LevelID counts from zero, so 1 here goes with LEVEL 02 on the HUD.
        Assert.Equal(1, StaticVariables.LevelID);
        Assert.Equal("LEVEL 02", hud.ParkingLevelCounterTxt!.Value);
        Assert.False(hud.RotateCamInstPanel!.ActiveInHierarchy);
        run.Game.RunSeconds(0.6f);
        Assert.True(hud.ObjectivePanel!.ActiveInHierarchy);
        Assert.Equal(Games.Content.Levels.Parking[1].LevelStartInst, hud.ObjectiveText!.Value);
    }

    [Fact]
    public void A_dry_tank_fails_a_career_level_at_once_out_of_fuel_and_stops_the_countdown()
    {
        using var run = new GameplayRun("city:1", autopilot: true);
        var ui = run.Parts.Hud;
        var fuel = run.Hazards.Fuel;
        // Waits for real movement, so the tank runs dry in mid-drive and not before the start.
        run.Game.RunUntil(() => StaticVariables.isEngineStarted && run.Parts.Rig.Vehicle.Speed > 2f, 60f, "the bus driving");
        // Leaves a trace of fuel instead of none, so that driving uses up the rest and the level
        // reaches the empty tank by its normal course.
        fuel.SetFuelValueTo(0.2f);
        run.Game.RunUntil(() => ui.FailPanel!.ActiveInHierarchy, 10f, "the fail panel");
        Assert.Equal("OutOfFuel", ui.Result.Reason);
        Assert.True(ui.FailReason_OutOfFuel!.ActiveSelf);
        Assert.Equal("OUT OF FUEL", ui.FailReason_OutOfFuel.Transform.FindDeep("FailReason_OutOfFuelText")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(ui.FailReason_OutOfTime!.ActiveSelf);
        Assert.Equal("0 %", fuel.FuelValueTxt!.Value);
        Assert.False(run.Parts.Timer.ActivateTimer);
        Assert.True(run.Parts.Rig.Bus.Root.GetComponent<Busway.Engine.Physics.Rigidbody>()!.IsKinematic);
        var left = run.Parts.Timer.m_leftTime;
        // Runs 5 s past the point where the countdown would have reached zero. Were it still
        // going, running out of time could add a second fail; the unchanged reason and the single
        // fail event show that it does not.
        run.Game.RunSeconds(left + 5f);
        Assert.Equal("OutOfFuel", ui.Result.Reason);
        Assert.Equal(1, run.EventKinds.Count(e => e.StartsWith("fail", StringComparison.Ordinal)));
        Assert.Contains("fail:OutOfFuel", run.EventKinds);
    }
}
