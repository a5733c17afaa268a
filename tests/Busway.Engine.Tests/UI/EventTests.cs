/*
 * Drives the UI event system through simulated input and checks which widgets react. A test builds
 * its widgets inside the callback given to UiScene.Game, then sends mouse, key, touch or gamepad
 * input and lets frames run, because input takes effect only when a frame processes it. Listeners
 * append to captured lists or counters, so one assertion can check both which handlers ran and in
 * what order. UiDriver addresses widgets by name, while game.Input is used directly where the
 * timing within a frame matters. EventSystem.Current belongs to the running game, so it is fetched
 * after the scene has been built.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Covers draw order across canvases and the driver's own guard: asking for a covered button by
    /// name throws instead of clicking whatever lies on top.
    /// </summary>
    [Fact]
    public void A_click_runs_the_listeners_of_the_topmost_button_once()
    {
        var clicks = new List<string>();
        using var game = UiScene.Game(() =>
        {
            var back = UiScene.Canvas("Back", 0);
            var front = UiScene.Canvas("Front", 5);
            // Created first but on the higher canvas: on top.
            UiScene.Button("Top", front.Transform, default, new Vector2(200, 200)).OnClick.AddListener(() => clicks.Add("Top"));
            // Shares its centre with Top but sits on canvas 0, below canvas 5. The driver aims at
            // the centre, where Top covers it.
            UiScene.Button("Under", back.Transform, default, new Vector2(400, 400)).OnClick.AddListener(() => clicks.Add("Under"));
            // Spans x 200 to 400, so its centre at 300 lies clear of Under, which ends at x 200.
            var later = UiScene.Button("Later", back.Transform, new Vector2(300, 0), new Vector2(200, 200));
            later.OnClick.AddListener(() => clicks.Add("Later"));
            var label = new GameObject("Label", later.Transform, true).AddComponent<Text>();
            label.Value = "Go";
        });
        var ui = new UiDriver(game.Loop);

        ui.Click("Top");
        ui.Click("Later");
        ui.Click("Label"); // labels take no rays: the click reaches their button
        Assert.Equal(["Top", "Later", "Later"], clicks);
        var e = Assert.Throws<InvalidOperationException>(() => ui.Click("Under"));
        Assert.Contains("covered by 'Top'", e.Message);
    }

    /// <summary>
    /// The press and release are both queued before a single frame, so a check of the held state
    /// alone would miss the click.
    /// </summary>
    [Fact]
    public void A_click_whose_press_and_release_fall_between_two_frames_still_clicks_once()
    {
        var clicks = 0;
        using var game = UiScene.Game(() =>
            UiScene.Button("Next", UiScene.Canvas().Transform, default, new Vector2(200, 200)).OnClick.AddListener(() => clicks++));
        var ui = new UiDriver(game.Loop);
        game.Input.MoveMouse(ui.CenterOf("Next"));
        // The pointer reaches the button in a frame of its own, which leaves the tap as the only
        // new input of the next frame.
        game.RunFrames(1);
        game.Input.TapMouseButton(0);
        game.RunFrames(1);
        Assert.Equal(1, clicks);
        Assert.False(game.Input.GetMouseButton(0));
        // Idle frames show that the tap was used up and does not fire again.
        game.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Separates three effects: Interactable stops the reaction, BlocksRaycasts stops the hit
    /// itself, and a mask limits hits and drawing to its rectangle.
    /// </summary>
    [Fact]
    public void Canvas_groups_and_masks_decide_what_takes_the_pointer()
    {
        var clicks = new List<string>();
        CanvasGroup? group = null;
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            UiScene.Button("Below", c.Transform, default, new Vector2(600, 600)).OnClick.AddListener(() => clicks.Add("Below"));
            var overlay = UiScene.Box("Overlay", c.Transform, default, new Vector2(300, 300));
            group = overlay.GameObject.AddComponent<CanvasGroup>();
            UiScene.Button("Inside", overlay.Transform, default, new Vector2(100, 100)).OnClick.AddListener(() => clicks.Add("Inside"));
            // View spans x -700 to -500. Clipped is centred at -600 + 150 = -450 and spans -550 to
            // -350, so only its left 50 units show. Its centre is hidden, so the test probes
            // chosen points instead of clicking it by name.
            var view = UiScene.Box("View", c.Transform, new Vector2(-600, 0), new Vector2(200, 200));
            view.GameObject.AddComponent<Mask>();
            // Sticks out of its mask on the right: the hidden part takes no clicks.
            UiScene.Button("Clipped", view.Transform, new Vector2(150, 0), new Vector2(200, 100)).OnClick.AddListener(() => clicks.Add("Clipped"));
        });
        var ui = new UiDriver(game.Loop);
        var es = EventSystem.Current;

        ui.Click("Inside");
        group!.Interactable = false; // still blocks, does not react
        // Does not throw, because Inside is still the topmost hit, and adds nothing to the list.
        ui.Click("Inside");
        group.BlocksRaycasts = false; // rays fall through to what lies below
        // Clicks a position because Inside no longer takes rays there. The overlay's own image is
        // in the same group, so it lets the ray through to Below as well.
        ui.ClickAt(ui.CenterOf("Inside"));
        Assert.Equal(["Inside", "Below"], clicks);

        es.UpdateLayout(Screen.Width, Screen.Height);
        var clipped = ui.Find("Clipped").RectTransform!.ScreenRect;
        var view = ui.Find("View").RectTransform!.ScreenRect;
        // Two points at the same height, 2 pixels inside and 10 pixels outside the mask's right
        // edge. Both lie within Clipped's own rectangle, so only the mask can make them differ.
        var inside = new Vector2(view.XMax - 2, clipped.Center.Y);
        var outside = new Vector2(view.XMax + 10, clipped.Center.Y);
        Assert.Equal("Clipped", ui.TopmostAt(inside)?.Name);
        Assert.NotEqual("Clipped", ui.TopmostAt(outside)?.Name);

        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, Screen.Width, Screen.Height);
        // Parents are drawn before their children and siblings in creation order: Below, Overlay,
        // Inside, View, Clipped. The indexes used next rely on that order.
        Assert.Equal(5, items.Count);
        Assert.Equal(view, items[4].Clip);
        // The mask's own image, item 3, keeps the full-screen clip. Only its child is cut to the
        // view.
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), items[3].Clip);
    }

    /// <summary>
    /// The button has no drag handler, so the drag goes to the EventTrigger on its parent, and once
    /// it counts as a drag the release no longer clicks.
    /// </summary>
    [Fact]
    public void Dragging_off_a_button_inside_a_drag_area_cancels_its_click()
    {
        var clicks = 0;
        var drags = new List<Vector2>();
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            var area = UiScene.Box("Area", c.Transform, default, new Vector2(1200, 600));
            var trigger = area.GameObject.AddComponent<EventTrigger>();
            trigger.Drag.AddListener(e => drags.Add(e.Delta));
            UiScene.Button("Page", area.Transform, default, new Vector2(200, 200)).OnClick.AddListener(() => clicks++);
        });
        var ui = new UiDriver(game.Loop);

        ui.Drag("Page", new Vector2(-200, 0));
        Assert.Equal(0, clicks);
        // The deltas add up to the whole 200 pixels, so the distance covered before the drag was
        // recognised is not lost. Comparing the sum keeps the test independent of how many steps
        // the driver uses.
        Assert.Equal(-200f, drags.Sum(d => d.X), 1);
        ui.Drag("Page", new Vector2(4, 0)); // below the threshold: still a click
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Key presses look for a button that is visible and reachable. Escape takes the topmost back
    /// button, while a hotkey belongs to one button.
    /// </summary>
    [Fact]
    public void Escape_presses_the_topmost_visible_back_button_and_hotkeys_press_theirs()
    {
        var pressed = new List<string>();
        CanvasGroup? popup = null;
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            var menuBack = UiScene.Button("MenuBack", c.Transform, new Vector2(-800, 400), new Vector2(100, 100));
            menuBack.IsBackButton = true;
            menuBack.OnClick.AddListener(() => pressed.Add("MenuBack"));
            // The popup spans x -400 to 400 and y -250 to 250, so it does not cover MenuBack at
            // (-800, 400). Both back buttons can be reached, and the later sibling wins because it
            // is on top.
            var panel = UiScene.Box("Popup", c.Transform, default, new Vector2(800, 500));
            popup = panel.GameObject.AddComponent<CanvasGroup>();
            var close = UiScene.Button("PopupClose", panel.Transform, new Vector2(350, 200), new Vector2(80, 80));
            close.IsBackButton = true;
            close.OnClick.AddListener(() => pressed.Add("PopupClose"));
            var ok = UiScene.Button("PopupOk", panel.Transform, new Vector2(0, -150), new Vector2(300, 100));
            ok.Hotkey = KeyCode.Return;
            ok.OnClick.AddListener(() => pressed.Add("PopupOk"));
        });
        var ui = new UiDriver(game.Loop);
        var sounds = 0;
        // ButtonPressed is raised by the event system for key presses too, so one listener can
        // count the presses of different buttons.
        EventSystem.Current.ButtonPressed.AddListener(_ => sounds++);

        ui.Key(KeyCode.Escape);
        ui.Key(KeyCode.Return);
        popup!.Alpha = 0; // a faded-out panel is not open
        ui.Key(KeyCode.Escape);
        // Return does nothing now, as PopupOk is faded out with its group. That is why four keys
        // give only three presses.
        ui.Key(KeyCode.Return);
        Assert.Equal(["PopupClose", "PopupOk", "MenuBack"], pressed);
        Assert.Equal(3, sounds);

        // A modal cover without a back button keeps Escape from reaching the buttons below it.
        var cover = UiScene.Box("Modal", ui.Find("Canvas").Transform, default, new Vector2(1920, 1080));
        ui.Key(KeyCode.Escape);
        Assert.Equal(3, pressed.Count);
        // With the cover inactive, Escape reaches MenuBack again and makes the fourth press. The
        // popup is still at alpha 0.
        cover.GameObject.SetActive(false);
        ui.Key(KeyCode.Escape);
        Assert.Equal(4, pressed.Count);
    }

    /// <summary>
    /// The feedback scale eases towards its target over several frames, so the test lets ten frames
    /// pass before comparing it.
    /// </summary>
    [Fact]
    public void Buttons_show_hover_and_press_and_a_disabled_button_does_nothing()
    {
        var clicks = 0;
        Button? b = null;
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            b = UiScene.Button("Buy", c.Transform, default, new Vector2(300, 120));
            b.OnClick.AddListener(() => clicks++);
        });
        var ui = new UiDriver(game.Loop);
        // Press holds the button down until Release, which keeps the pressed state visible in
        // between.
        ui.Press("Buy");
        game.RunFrames(10);
        Assert.True(b!.IsPressedDown);
        Assert.Equal(b.PressedScale, b.RectTransform.FeedbackScale, 3);
        ui.Release();
        game.RunFrames(10);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, b.RectTransform.FeedbackScale, 3);

        b.Interactable = false;
        // A disabled button still takes the ray, so the driver finds it on top and does not throw.
        // Only the click is dropped.
        ui.Click("Buy");
        game.RunFrames(1);
        Assert.Equal(1, clicks);
        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, Screen.Width, Screen.Height);
        // The button is the only image in the scene, so it is item 0, and its alpha comes from the
        // disabled tint.
        Assert.Equal(b.DisabledTint.A, items[0].Color.A, 3);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_a_touch_presses_like_the_mouse()
    {
        Slider? s = null;
        var values = new List<float>();
        var taps = 0;
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            var bar = UiScene.Box("Volume", c.Transform, new Vector2(0, 200), new Vector2(1000, 60));
            s = bar.GameObject.AddComponent<Slider>();
            s.Fill = UiScene.Box("Fill", bar.Transform, default, default);
            s.Fill.RectTransform.Stretch();
            // The fill is stretched over the whole bar. Without this it would be the topmost hit
            // in place of the bar that carries the slider.
            s.Fill.RaycastTarget = false;
            s.OnValueChanged.AddListener(values.Add);
            UiScene.Button("Tap", c.Transform, new Vector2(0, -200), new Vector2(200, 200)).OnClick.AddListener(() => taps++);
        });
        var ui = new UiDriver(game.Loop);
        // The bar is 1000 units wide on a canvas 1920 units wide, and the driver works in pixels.
        // On a 1280 pixel screen this gives about 667.
        var widthPx = 1000f * Screen.Width / 1920f;
        ui.Drag("Volume", new Vector2(widthPx * 0.25f, 0));
        // The drag starts at the bar's centre, value 0.5, and moves a quarter of its width to
        // 0.75. The first reported value is 0.5 because the press alone already sets the slider.
        Assert.Equal(0.75f, s!.Value, 2);
        Assert.Equal(0.75f, s.Fill!.FillAmount, 2);
        Assert.Equal(0.5f, values[0], 2);

        var at = ui.CenterOf("Tap");
        // Both touches carry the same id, so the second ends the first. A frame runs between them,
        // so the press and the release are seen separately.
        game.Input.SetTouch(new Touch(3, at, TouchPhase.Began));
        game.RunFrames(1);
        game.Input.SetTouch(new Touch(3, at, TouchPhase.Ended));
        game.RunFrames(1);
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// Walks a 2 by 3 arrangement with the gamepad, then Tab, then the mouse, and last lets a
    /// gamepad hotkey compete with the selection.
    /// </summary>
    [Fact]
    public void The_gamepad_and_tab_move_a_selection_between_reachable_buttons_and_press_it()
    {
        var pressed = new List<string>();
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            foreach (var (name, x, y) in new[] { ("A", -400f, 200f), ("B", 0f, 200f), ("C", 400f, 200f), ("D", 0f, -200f) })
                UiScene.Button(name, c.Transform, new Vector2(x, y), new Vector2(200, 120)).OnClick.AddListener(() => pressed.Add(name));
            // Covers C: it cannot be reached.
            UiScene.Box("Cover", c.Transform, new Vector2(400, 200), new Vector2(300, 300));
        });
        var es = EventSystem.Current;
        // Presses and lets go in separate frames, so that the next call with the same button
        // counts as a new press.
        void Pad(GamepadButton b)
        {
            game.Input.SetGamepadButton(b, true);
            game.RunFrames(1);
            game.Input.SetGamepadButton(b, false);
            game.RunFrames(1);
        }

        // With nothing selected, the first direction press only picks the first button, A. It does
        // not move on to B.
        Pad(GamepadButton.DPadRight);
        Assert.Equal("A", es.Selected?.Name);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadRight); // nothing reachable further right
        Assert.Equal("B", es.Selected?.Name);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.South);
        game.RunFrames(10);
        Assert.Equal(es.Selected!.SelectedScale, es.Selected.RectTransform.FeedbackScale, 2);
        // Tab goes through the buttons in order and wraps: D is the last, so the selection returns
        // to A.
        new UiDriver(game.Loop).Key(KeyCode.Tab);
        Assert.Equal("A", es.Selected?.Name);
        new UiDriver(game.Loop).Key(KeyCode.Return);
        Assert.Equal(["D", "A"], pressed);

        // Moving the mouse drops the selection. The point near the screen corner is away from the
        // buttons.
        game.Input.MoveMouse(new Vector2(5, 5));
        game.RunFrames(1);
        Assert.Null(es.Selected);

        // A gamepad hotkey presses its own button, not the selection as well, and only while it can be reached.
        var ui = new UiDriver(game.Loop);
        var next = UiScene.Button("Next", ui.Find("Canvas").Transform, new Vector2(-400, -200), new Vector2(200, 120));
        next.PadHotkey = GamepadButton.South;
        next.OnClick.AddListener(() => pressed.Add("Next"));
        game.RunFrames(1);
        // Puts the selection on D so that South has two candidates, D as the selection and Next as
        // the hotkey's owner.
        es.Selected = ui.Find("D").GetComponent<Button>();
        Pad(GamepadButton.South);
        Assert.Equal(["D", "A", "Next"], pressed);
        next.GameObject.SetActive(false);
        // The hotkey's owner is inactive, so South falls back to pressing the selected D.
        Pad(GamepadButton.South);
        Assert.Equal(["D", "A", "Next", "D"], pressed);
    }
}
