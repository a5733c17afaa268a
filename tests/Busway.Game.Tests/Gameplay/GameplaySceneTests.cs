/*
 * Plays through the gameplay scene and checks its rules: how a level ends and pays, how boarding
 * and leaving are timed, and what the opening call, a pause and the Next button do. Most tests
 * start a GameplayRun, trigger a step directly on Stops, Timer or Hud instead of driving there,
 * and advance the loop by a set time. Timed steps are checked just before and just after they are
 * due, so the run lengths in a test add up and must be changed together.
 */
using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Game.Story;
using Busway.Game.Ui;
using Busway.Game.Vehicle;
using Busway.Game.Tests.Harness;

namespace Busway.Game.Tests.Gameplay;

public sealed class GameplaySceneTests
{
    [Fact]
    public void The_autopilot_plays_city_level_one_to_the_tally_which_pays_unlocks_and_keeps_the_best_time()
    {
        using var run = new GameplayRun("city:1", autopilot: true);
        var cashBefore = run.Cash;
        var ui = run.Parts.Hud;
        run.Game.RunUntil(() => ui.CompletePanel!.ActiveInHierarchy, 400f, "the complete panel");
        // The panel opens before the tally has finished, so the payment and stars are read 3 s
        // later.
        run.Game.RunSeconds(3f);

        var reward = Games.Content.Levels.City[0].CashReward;
        Assert.Equal(cashBefore + reward, run.Cash);
        // The value was 1 at the start, as the failing test below shows; completing the first
        // level opens the second.
        Assert.Equal(2, PlayerPrefs.GetInt(StaticVariables.LevelsPrefsCareerCity));
        Assert.True(PlayerPrefs.HasKey("levelcompleteTime000"));
        Assert.False(PlayerPrefs.HasKey("levelcompleteTime00"), "the career key carries the world");
        // Compares the whole sequence, so an event sent twice, missing or out of order fails.
        Assert.Equal(new[] { "start", "DriverId", "VehicleId", "EnvId", "complete" }, run.EventKinds);
        var tally = run.Parts.Rig.Registry.LevelCompleteController!;
        Assert.Equal(reward.ToString(), tally.LvlTotalRewardValueText!.Value);
        Assert.True(tally.Star_1!.ActiveSelf);
        Assert.False(run.Parts.Timer.ActivateTimer, "the tally stopped the countdown");
        Assert.Equal("complete", RunReport.Get("outcome"));
    }

    [Fact]
    public void Left_alone_a_level_runs_out_of_time_and_fails_paying_and_unlocking_nothing()
    {
        using var run = new GameplayRun("city:1");
        var cash = run.Cash;
        var ui = run.Parts.Hud;
        Assert.True(run.Parts.Phone.Ringing.ActiveInHierarchy, "the phone rings and waits");
        // Nobody answers the phone, yet the countdown runs on and ends the level.
        run.Game.RunUntil(() => ui.FailPanel!.ActiveInHierarchy, 300f, "the fail panel");

        Assert.True(ui.FailReason_OutOfTime!.ActiveSelf);
        Assert.Equal(cash, run.Cash);
        Assert.Equal(1, PlayerPrefs.GetInt(StaticVariables.LevelsPrefsCareerCity));
        Assert.Equal("start DriverId VehicleId EnvId fail:OutOfTime", string.Join(" ", run.EventKinds));
        Assert.Equal("OutOfTime", RunReport.Get("reason"));
    }

    [Fact]
    public void A_time_out_during_the_drop_wins_and_the_drop_then_completes_nothing()
    {
        using var run = new GameplayRun("snow:2");
        var cash = run.Cash;
        // Starts the drop without driving to the stop.
        run.Parts.Stops.Action_Drop();
        run.Game.RunSeconds(2f);
        // Raises the time-out by hand in the middle of the drop. The 8 s that follow are long
        // enough for the drop to reach its end, where it must find the result already decided.
        run.Parts.Timer.OnTimerComplete.Invoke();
        run.Game.RunSeconds(8f);

        Assert.True(run.Parts.Hud.FailPanel!.ActiveInHierarchy);
        Assert.False(run.Parts.Hud.CompletePanel!.ActiveInHierarchy);
        Assert.Equal(cash, run.Cash);
        Assert.DoesNotContain("complete", run.EventKinds);
    }

    [Fact]
    public void A_time_out_in_the_half_second_before_the_complete_panel_does_nothing()
    {
        using var run = new GameplayRun("offroad:1");
        var cash = run.Cash;
        run.Parts.Stops.Action_Drop();
        // The outcome is set before the panel opens. Stopping at this moment puts the time-out in
        // the gap between the two, where the first result must stand.
        run.Game.RunUntil(() => run.Parts.Hud.Result.Outcome == LevelOutcome.Complete, 10f, "the complete sequence");
        run.Parts.Timer.OnTimerComplete.Invoke();
        run.Game.RunSeconds(2f);

        Assert.True(run.Parts.Hud.CompletePanel!.ActiveInHierarchy);
        Assert.False(run.Parts.Hud.FailPanel!.ActiveInHierarchy);
        // Exactly one reward: the late time-out neither cancels nor repeats the payment.
        Assert.Equal(cash + Games.Content.Levels.Offroad[0].CashReward, run.Cash);
        Assert.DoesNotContain("fail:OutOfTime", run.EventKinds);
    }

    [Fact]
    public void Boarding_fades_at_3_5_s_and_ends_at_3_75_s_then_the_route_swaps()
    {
        using var run = new GameplayRun("city:2");
        var stops = run.Parts.Stops;
        // The times in the test's name build on this value: the fade comes 0.5 s after these 3 s
        // and the end another 0.25 s later.
        Assert.Equal(3f, stops.Passenger_GetinTime);
        run.Game.RunSeconds(1.5f);
        var guide = run.Parts.Level!.PathToPickUp!;
        Assert.True(guide.ActiveInHierarchy, "the route guide to the pick-up stop shows from the start");
        Assert.True(guide.GetComponent<Busway.Engine.Rendering.MeshRenderer>()!.Enabled);
        Assert.False(run.Parts.Level.PathToDrop!.ActiveInHierarchy);
        var doors = run.Parts.Manager.CurrentVehicle!.GetComponentInChildren<BusDoors>()!;
        var sign = run.Parts.Manager.CurrentVehicle!.GetComponentInChildren<DestinationSign>()!;
        Assert.Equal("102", sign.Route);
        Assert.True(doors.IsShut);
        stops.Action_OnPickUp();
        var board = stops.GetInVehicle_Anim!;
        // The walkers start 0.5 s after the pick-up: still off at 0.45 s, on at 0.55 s.
        run.Game.RunSeconds(0.45f);
        Assert.All(stops.ActivePassengers, p => Assert.False(p.GetComponent<Busway.Kit.Walkers.PathWalker>()!.Enabled));
        run.Game.RunSeconds(0.1f);
        Assert.All(stops.ActivePassengers, p => Assert.True(p.GetComponent<Busway.Kit.Walkers.PathWalker>()!.Enabled, p.Name + " " + p.ActiveSelf + " " + string.Join(",", stops.ActivePassegnersIndexes)));
        // Now at 3.65 s, after the fade has begun but before boarding ends at 3.75 s. The next
        // 0.15 s lead to 3.8 s, just past the end.
        run.Game.RunSeconds(3.1f);
        Assert.True(doors.IsOpen, "the doors stand open while the passengers board");
        Assert.True(board.ActiveSelf);
        run.Game.RunSeconds(0.15f);
        Assert.False(board.ActiveSelf);
        Assert.True(run.Parts.Manager.PassengersParentObj!.ActiveSelf, "the passengers are on board");
        Assert.True(stops.DropTrigger!.ActiveSelf);
        // Guide, current line and drop trigger must change together, or the player would be led
        // back to the stop already served.
        Assert.False(run.Parts.Level!.PathToPickUp!.ActiveSelf);
        Assert.True(run.Parts.Level.PathToDrop!.ActiveSelf);
        Assert.Same(run.Parts.Level.LineToDrop, run.Parts.Level.CurrentLine);
        run.Game.RunSeconds(1.5f);
        Assert.True(doors.IsShut, "the doors close as the bus sets off");
    }

    [Fact]
    public void Leaving_shows_particles_at_3_s_and_ends_at_6_25_s_with_the_complete_panel()
    {
        using var run = new GameplayRun("city:3");
        var stops = run.Parts.Stops;
        Assert.Equal(5f, stops.Passenger_DropTime);
        stops.Action_Drop();
        // The checks fall at 2.95 s and 3.05 s around the particles, then at 6.2 s and 6.3 s
        // around the end of the animation.
        run.Game.RunSeconds(2.95f);
        Assert.False(stops.DropParticles!.ActiveSelf);
        run.Game.RunSeconds(0.1f);
        Assert.True(stops.DropParticles.ActiveSelf);
        run.Game.RunSeconds(3.15f);
        Assert.True(stops.DropPassenger_Anim!.ActiveSelf);
        run.Game.RunSeconds(0.1f);
        Assert.False(stops.DropPassenger_Anim.ActiveSelf);
        Assert.Equal(LevelOutcome.Complete, run.Parts.Hud.Result.Outcome);
        // Brings the total to 6.85 s, just over half a second after the outcome was set, which is
        // when the panel opens.
        run.Game.RunSeconds(0.55f);
        Assert.True(run.Parts.Hud.CompletePanel!.ActiveInHierarchy);
    }

    [Fact]
    public void The_call_can_be_skipped_only_once_answered_and_skipping_still_opens_the_objective_panel()
    {
        using var run = new GameplayRun("city:1");
        var ui = new UiDriver(run.Game.Loop);
        var cut = run.Parts.Manager.LevelStartAnim!;
        var call = cut.GetComponent<StartAnimationController>()!;
        Assert.True(run.Parts.Phone.Highlight.ActiveSelf, "the first call ever highlights the answer");
        // Stored so that the highlight is given only for the first call.
        Assert.Equal(1, PlayerPrefs.GetInt("PhoneHighlighterShown"));
        Assert.False(ui.Exists("AnimSkipButton"));

        // Calls the skip handler directly, because its button is not there while the phone rings.
        // The E key is tried in the same way against the engine, and neither may have an effect.
        call.OnAnimSkip();
        run.Game.Input.TapKey(Busway.Engine.Input.KeyCode.E);
        run.Game.RunSeconds(2f);
        Assert.True(cut.ActiveSelf, "the ringing cannot be skipped");
        Assert.False(StaticVariables.isEngineStarted, "nor can the engine start before its button is offered");

        ui.Click("AnswerCallButton");
        Assert.False(run.Parts.Phone.Ringing.ActiveSelf);
        run.Game.RunSeconds(1.2f);
        Assert.True(ui.Exists("AnimSkipButton"));
        ui.Click("AnimSkipButton");
        // 0.45 s and then 0.1 s more enclose the 0.5 s between the skip and the end of the
        // cut-scene.
        run.Game.RunSeconds(0.45f);
        Assert.True(cut.ActiveSelf);
        run.Game.RunSeconds(0.1f);
        Assert.False(cut.ActiveSelf, "the cut-scene ends 0.5 s after the skip");
        Assert.False(ui.Exists("AnimSkipButton"));
        // The objective panel follows the end of the cut-scene after a short delay, also when the
        // call was skipped.
        run.Game.RunSeconds(0.55f);
        Assert.True(ui.Exists("ObjectivePanel"));
        Assert.Equal("LEVEL 01", run.Parts.Hud.ObjPanelLvlNoText!.Value);
        Assert.Equal(Games.Content.Levels.City[0].ObjStar_3, run.Parts.Hud.ObjStar_3_Text!.Value);
        var stops = run.Parts.Stops;
        // The passenger picked by rand_waverIndex must be the one using the waving animation.
        Assert.Equal("Waver", stops.ActivePassengers[stops.rand_waverIndex].GetComponent<Busway.Engine.Animation.Animator>()!.Controller!.Name);
    }

    [Fact]
    public void The_countdown_holds_while_paused()
    {
        using var run = new GameplayRun("city:1");
        run.Game.RunSeconds(3f);
        var timer = run.Parts.Timer;
        run.Parts.Hud.PausePressed();
        var label = timer.Timer_Txt!.Value;
        var left = timer.m_leftTime;
        run.Game.RunSeconds(5f);
        Assert.Equal(label, timer.Timer_Txt.Value);
        // Exact equality is intended: not even one frame of the 5 s may be taken off while paused.
        Assert.Equal(left, timer.m_leftTime);
        run.Parts.Hud.ResumePressed();
        run.Game.RunSeconds(2f);
        // Asks for 1.5 s out of the 2 s that were run, which leaves room for a slow start after
        // resuming.
        Assert.True(timer.m_leftTime < left - 1.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resume_gives_back_the_controls_as_they_were_when_paused(bool drivingBeforePause)
    {
        using var run = new GameplayRun("city:1");
        var ui = run.Parts.Hud;
        run.Game.RunSeconds(2f);
        // Two starting points: controls on, as while driving, or taken away by boarding. Resume
        // must not hand them to a player who did not have them.
        if (drivingBeforePause)
            ui.SetControls(true);
        else
            run.Parts.Stops.Action_OnPickUp();
        run.Game.RunSeconds(0.5f);
        ui.PausePressed();
        // The second press finds the controls already hidden. If it stored that state over the
        // first one, resuming would leave a driving player without controls.
        ui.PausePressed();
        Assert.False(ui.VehicleControls!.ActiveSelf);
        run.Game.RunSeconds(1f);
        ui.ResumePressed();

        Assert.Equal(drivingBeforePause, ui.VehicleControls.ActiveSelf);
        Assert.Equal(drivingBeforePause, ui.EngineControls!.ActiveSelf);
        // The map is judged by its canvas if it has one, otherwise by its object.
        Assert.Equal(drivingBeforePause, ui.MapCanvas?.Enabled ?? ui.MapObject!.ActiveSelf);
    }

    /// <summary>
    /// Career level index 4 returns to the menu unchanged. Parking index 18 moves on to 19 and
    /// reloads Gameplay, while 19 has no level after it and goes to the menu. CameFromGP is set
    /// only when the menu is next.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "Menu", 4, true)]
    [InlineData(1, 18, "Gameplay", 19, false)]
    [InlineData(1, 19, "Menu", 19, true)]
    public void Next_goes_back_to_the_menu_in_career_and_on_to_the_next_parking_level(int mode, int level, string scene, int levelAfter, bool cameFromGameplay)
    {
        using var game = new TestGame();
        UIController? ui = null;
        Loading? loading = null;
        // Next needs only the HUD and a loading screen, so the scene holds nothing else and no
        // level is built.
        game.LoadScene("Next", _ =>
        {
            ui = new GameObject("HUD").AddComponent<UIController>();
            loading = UiBuild.LoadingScreen("LoadingBG", UiBuild.Canvas("C").Transform);
            ui.LoadingBG = loading.GameObject;
        });
        StaticVariables.ModeID = mode;
        StaticVariables.LevelID = level;
        ui!.Next();
        // Read from the loading screen, which has been given the scene's name; no frame is run, so
        // the scene itself is not loaded.
        Assert.Equal(scene, loading!.SceneName);
        Assert.Equal(levelAfter, StaticVariables.LevelID);
        Assert.Equal(cameFromGameplay, StaticVariables.CameFromGP);
        Assert.True(loading.GameObject.ActiveSelf);
    }
}
