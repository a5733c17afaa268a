/*
 * Exercises DialogPlayer through its panel: which line and speaker show, when the next button
 * appears, and when a dialog's completion action runs. Each test makes its own Rig, which loads a
 * scene holding a canvas and the dialog panel, builds dialogs from Say lines and hands them to
 * StartNewDialog. Time moves only through Game.RunFrames, so an assert made before that call sees
 * what happened at once, in the same frame. The usual order is start, run a frame, press next,
 * because the button is offered one frame after its line.
 */
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Harness;
using Busway.Engine.UI;
using Busway.Game.Content.Characters;
using Busway.Game.Story;
using Busway.Game.Tests.Harness;
using Busway.Game.Ui;

namespace Busway.Game.Tests.Story;

public class DialogPlayerTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestGame Game = Games.New();
        /// <summary>
        /// Set inside the scene callback, so it is null until LoadScene has run in the constructor.
        /// </summary>
        public DialogPlayer Player = null!;
        public readonly Texture2D MotherFace = new(4, 4);

        public Rig()
        {
            Game.LoadScene("Dialog", _ =>
            {
                var canvas = UiBuild.Canvas("Canvas");
                // Only Mother is given a portrait, so any other speaker in these tests takes the
                // path without a picture.
                Player = DialogPanelBuilder.Build(canvas.Transform, [new PersonInfo { person = Person.Mother, sprite = MotherFace }]);
            });
            Game.RunFrames(1);
        }

        /// <summary>
        /// Puts the lines on a component in the running scene; called with no arguments it gives a
        /// dialog whose list stays as empty as it began.
        /// </summary>
        public DialogBase Dialog(params SingleDialog[] lines)
        {
            var d = new GameObject("Dialog").AddComponent<DialogBase>();
            d.Dialogs.AddRange(lines);
            return d;
        }

        public bool PanelShown => Player.DialogPanel!.ActiveSelf;
        public bool NextShown => Player.nextButton!.ActiveSelf;
        public string Line => Player.text!.Value;
        /// <summary>
        /// Invokes the click event directly, passing by input and the button's active state, so a
        /// test must check NextShown itself if that matters.
        /// </summary>
        public void Next() => Player.nextButton!.GetComponent<Button>()!.OnClick.Invoke();

        public void Dispose() => Game.Dispose();
    }

    static SingleDialog Say(Person who, string line, Action? then = null) => new() { person = who, DialogScript = line, DialogEvent = then };

    [Fact]
    public void A_dialog_with_no_lines_opens_and_closes_at_once_and_ends()
    {
        using var rig = new Rig();
        Assert.False(rig.PanelShown);
        var ended = 0;
        var dialog = rig.Dialog();
        dialog.DialogCompleteAction = () => ended++;
        rig.Player.StartNewDialog(dialog);
        // No frame is run after the start, so opening, closing and completing must all happen
        // inside StartNewDialog.
        Assert.False(rig.PanelShown);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Each_line_shows_whole_raises_its_event_and_offers_next_one_frame_later_and_three_lines_take_three_presses()
    {
        using var rig = new Rig();
        var events = 0;
        var ended = 0;
        // Only the first line carries an event, so a count of 1 at the end shows it was neither
        // repeated nor raised by a later line.
        var dialog = rig.Dialog(Say(Person.Mother, "Is this the bus to the park?", () => events++), Say(Person.Boy, "Can I sit at the front?"), Say(Person.Mother, "Hold on tight."));
        dialog.DialogCompleteAction = () => ended++;
        rig.Player.StartNewDialog(dialog);

        Assert.True(rig.PanelShown);
        Assert.Equal("Is this the bus to the park?", rig.Line);
        Assert.Equal(1, events);
        Assert.False(rig.NextShown);
        rig.Game.RunFrames(1);
        Assert.True(rig.NextShown);

        rig.Next();
        Assert.Equal("Can I sit at the front?", rig.Line);
        // Moving on hides the button again; each new line has to earn it with a frame of its own.
        Assert.False(rig.NextShown);
        rig.Game.RunFrames(1);
        rig.Next();
        Assert.Equal("Hold on tight.", rig.Line);
        rig.Game.RunFrames(1);
        // Showing the last line does not complete the dialog; that takes the third press.
        Assert.Equal(0, ended);
        rig.Next();

        Assert.False(rig.PanelShown);
        Assert.Equal(1, ended);
        Assert.Equal(1, events);
    }

    [Fact]
    public void The_gamepad_south_button_and_return_press_next_with_nothing_chosen()
    {
        using var rig = new Rig();
        rig.Player.StartNewDialog(rig.Dialog(Say(Person.Mother, "One"), Say(Person.Boy, "Two"), Say(Person.Mother, "Three")));
        rig.Game.RunFrames(1);
        // With no selected control, the presses below can't be reaching the button through
        // ordinary UI focus.
        Assert.Null(EventSystem.Current.Selected);

        // The button is held for one frame and let go for another. That second frame also lets
        // line two offer next before Return is pressed.
        rig.Game.Input.SetGamepadButton(GamepadButton.South, true);
        rig.Game.RunFrames(1);
        rig.Game.Input.SetGamepadButton(GamepadButton.South, false);
        rig.Game.RunFrames(1);
        Assert.Equal("Two", rig.Line);
        rig.Game.Input.SetKey(KeyCode.Return, true);
        rig.Game.RunFrames(1);
        rig.Game.Input.SetKey(KeyCode.Return, false);
        rig.Game.RunFrames(1);
        Assert.Equal("Three", rig.Line);
        Assert.Equal(DialogPanelBuilder.KeysHint, rig.Player.nextHint!.Value);
    }

    [Fact]
    public void A_new_dialog_replaces_a_running_one_from_its_first_line()
    {
        using var rig = new Rig();
        var firstEnded = 0;
        var first = rig.Dialog(Say(Person.Father, "One"), Say(Person.Father, "Two"), Say(Person.Father, "Three"));
        first.DialogCompleteAction = () => firstEnded++;
        rig.Player.StartNewDialog(first);
        rig.Game.RunFrames(1);
        // Moves the first dialog on to "Two", so the replacement happens in mid-dialog and must
        // not carry that position over.
        rig.Next();

        var secondEnded = 0;
        var second = rig.Dialog(Say(Person.FlowerLady, "Near the market, please."));
        second.DialogCompleteAction = () => secondEnded++;
        rig.Player.StartNewDialog(second);
        Assert.Equal("Near the market, please.", rig.Line);
        Assert.False(rig.NextShown);
        rig.Game.RunFrames(1);
        rig.Next();

        Assert.False(rig.PanelShown);
        // Being replaced is not completing: the first dialog's action stays at 0 while the
        // second's runs once.
        Assert.Equal((0, 1), (firstEnded, secondEnded));
    }

    [Fact]
    public void A_one_line_dialog_closes_on_the_first_press_and_opens_and_closes_the_panel_once()
    {
        using var rig = new Rig();
        var (opened, closed, ended) = (0, 0, 0);
        rig.Player.OnOpened.AddListener(() => opened++);
        rig.Player.OnClosed.AddListener(() => closed++);
        var dialog = rig.Dialog(Say(Person.Girl, "Is this the bus to school?"));
        dialog.DialogCompleteAction = () => ended++;
        rig.Player.StartNewDialog(dialog);
        Assert.Equal((1, 0), (opened, closed));
        rig.Game.RunFrames(1);
        rig.Next();
        Assert.False(rig.PanelShown);
        Assert.Equal((1, 1, 1), (opened, closed, ended));
    }

    /// <summary>
    /// Both dialogs start in the same frame, before the first could offer its button, so work left
    /// over from the first line would show up against the second.
    /// </summary>
    [Fact]
    public void A_dialog_replaced_while_its_line_is_being_written_does_not_offer_next_early()
    {
        using var rig = new Rig();
        var opened = 0;
        rig.Player.OnOpened.AddListener(() => opened++);
        rig.Player.StartNewDialog(rig.Dialog(Say(Person.Father, "Tickets, everyone.")));
        rig.Player.StartNewDialog(rig.Dialog(Say(Person.Boy, "I have mine!"), Say(Person.Girl, "Me too.")));
        // The panel was already open, so the replacement must not raise OnOpened a second time.
        Assert.Equal(1, opened);
        Assert.Equal("I have mine!", rig.Line);
        Assert.Equal("Boy", rig.Player.nameText!.Value);
        Assert.False(rig.NextShown);
        rig.Game.RunFrames(1);
        Assert.True(rig.NextShown);
        rig.Next();
        Assert.Equal("Me too.", rig.Line);
    }

    [Fact]
    public void A_speaker_without_a_portrait_shows_the_name_only()
    {
        using var rig = new Rig();
        rig.Player.StartNewDialog(rig.Dialog(Say(Person.Mother, "Hello."), Say(Person.PharmacyDoc, "I open at nine.")));
        // The same image component serves both speakers, which is why it must be switched off, not
        // just left with Mother's sprite, when the doctor speaks.
        var portrait = rig.Player.DialogChar_image!;
        Assert.True(portrait.GameObject.ActiveSelf);
        Assert.Same(rig.MotherFace, portrait.Sprite);
        Assert.Equal("Mother", rig.Player.nameText!.Value);

        rig.Game.RunFrames(1);
        rig.Next();
        Assert.False(portrait.GameObject.ActiveSelf);
        Assert.Equal("Pharmacy doctor", rig.Player.nameText!.Value);
        Assert.Equal("I open at nine.", rig.Line);
    }
}
