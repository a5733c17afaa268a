/*
 * Plays real levels to check that story dialogs are tied into the stops, the countdown, boarding
 * and the portraits. The first test lets the autopilot reach the pick-up stop, switches it off to
 * read the dialog by click and key, then switches it on again to finish the level. The second
 * loads levels with and without dialogs and compares the speakers and dialog objects found in the
 * scene. Level names count from 1 while the content list counts from 0, so "city:1" is City[0].
 */
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;
using Busway.Game.Scenes;
using Busway.Game.Story;
using Busway.Game.Tests.Gameplay;
using Busway.Game.Vehicle;
using Busway.Kit.Walkers;

namespace Busway.Game.Tests.Story;

public sealed class StoryDialogTests
{
    [Fact]
    public void At_the_pick_up_stop_the_level_dialog_holds_the_passengers_and_the_countdown_until_its_last_line_is_read()
    {
        using var run = new GameplayRun("city:1", autopilot: true);
        // Single makes the test fail here if the level has no pick-up dialog or more than one.
        var lines = Games.Content.Levels.City[0].StoryDialogs.Single(d => d.Stop == "pick").Lines;
        var player = DialogPlayer.Instance!;
        run.Game.RunUntil(() => player.IsOpen, 300f, "the pick-up stop's dialog");
        // From here a person reads and presses on their own.
        run.Parts.Rig.Registry.GameObject.GetComponent<LevelAutopilot>()!.Enabled = false;
        // Boarding has begun by now, yet the dialog must hold the passengers back, so both states
        // are checked together.
        var stops = run.Parts.Stops;
        Assert.True(stops.GetInVehicle_Anim!.ActiveSelf, "the bus has pulled in: the door cut-scene plays");
        Assert.Equal(lines[0].Line, player.text!.Value);
        Assert.Equal("Mother", player.nameText!.Value);
        Assert.True(player.DialogChar_image!.GameObject.ActiveSelf);
        Assert.NotNull(player.DialogChar_image.Sprite);
        Assert.Equal("PortraitMother", player.DialogChar_image.Sprite!.Name);

        // Six seconds is long enough for a running countdown to change, so exact equality shows
        // that it is held.
        var left = run.Parts.Timer.m_leftTime;
        run.Game.RunSeconds(6f);
        Assert.Equal(left, run.Parts.Timer.m_leftTime);
        Assert.NotEmpty(stops.ActivePassengers);
        Assert.All(stops.ActivePassengers, p => Assert.False(p.GetComponent<PathWalker>()!.Enabled, $"{p.Name} waits"));
        Assert.False(run.Parts.Rig.Bus.Root.GetComponent<VehicleStandardInput>()!.Enabled, "the bus cannot be driven");

        var ui = new UiDriver(run.Game.Loop);
        ui.Click("DialogNext");
        Assert.Equal(lines[1].Line, player.text!.Value);
        Assert.Equal("Boy", player.nameText!.Value);
        // Line two needs a frame before its next button is offered; without it the Return press
        // would come too early.
        run.Game.RunFrames(1);
        // The keyboard's Return presses next as well.
        ui.Key(KeyCode.Return);
        Assert.Equal(lines[2].Line, player.text!.Value);
        run.Game.RunFrames(1);
        ui.Click("DialogNext");
        Assert.False(player.IsOpen);

        run.Game.RunSeconds(1f);
        Assert.True(run.Parts.Timer.m_leftTime < left, "the countdown goes on");
        // One walker under way is enough, since passengers need not all set off within the first
        // second.
        Assert.Contains(stops.ActivePassengers, p => p.GetComponent<PathWalker>()!.Enabled);
        run.Parts.Rig.Registry.GameObject.GetComponent<LevelAutopilot>()!.Enabled = true;

        // Aboard, the seats show exactly who got on: the passengers of the level's slots and the two speakers.
        run.Game.RunUntil(() => stops.DropTrigger!.ActiveSelf, 30f, "the end of the boarding");
        // Boarding is over once the drop trigger is active, so the seats can be compared now;
        // earlier some passengers might still be outside.
        var seated = run.Parts.Manager.PassengersParentObj!;
        Assert.True(seated.ActiveSelf);
        // Indexes above the number of passenger models are dropped and repeats merged, so with
        // five or more models 3, 3, 5 gives Passenger3 and Passenger5, plus the two speakers. Both
        // sides are sorted because the order of the seats' children doesn't matter.
        var expected = stops.ActivePassegnersIndexes.Where(i => i <= CharacterModels.Passengers.Count).Distinct().Select(i => "Passenger" + i).Concat(["Mother", "Boy"]).Order();
        Assert.Equal(expected, seated.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).Order());
        var hud = run.Parts.Hud;
        run.Game.RunUntil(() => hud.CompletePanel!.ActiveInHierarchy, 300f, "the complete panel");
        // Two arrivals are expected in the log for the whole run, so a stop reported twice or
        // missed is caught.
        Assert.Equal(2, run.Game.Lines.Count(l => l.Message.StartsWith("The bus reached the", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_the_played_level_speakers_get_portraits_and_a_level_without_dialogs_has_none()
    {
        Assert.Equal([Person.Mother, Person.Boy], StoryDialogsBuilder.Speakers(Games.Content.Levels.City[0]));
        // A null level is allowed and gives an empty list.
        Assert.Empty(StoryDialogsBuilder.Speakers(null));

        // The braces dispose this run before the next begins; DialogPlayer.Instance is static, so
        // it has to be read afresh for each run.
        using (var run = new GameplayRun("city:4"))
        {
            Assert.Equal([Person.FlowerLady], DialogPlayer.Instance!.personInfos.Select(p => p.person));
            // Inactive objects are included because a dialog's object need not be active before
            // its stop is reached.
            Assert.Equal(["StoryDialog_pick", "StoryDialog_drop"], GameObject.FindObjectsOfType<DialogBase>(includeInactive: true).Select(d => d.GameObject.Name));
        }
        using (var run = new GameplayRun("city:5"))
        {
            // Confirms the content first, so the empty results below come from a level that truly
            // has no dialogs.
            Assert.Empty(Games.Content.Levels.City[4].StoryDialogs);
            Assert.Empty(DialogPlayer.Instance!.personInfos);
            Assert.Empty(GameObject.FindObjectsOfType<DialogBase>(includeInactive: true));
            Assert.False(DialogPlayer.Instance.IsOpen);
        }
    }
}
