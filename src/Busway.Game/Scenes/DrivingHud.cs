/*
 * Builds the on-screen driving controls in code and wires them to input and to the engine starter.
 * CreateEngineStarter comes first, because Build connects the engine and horn buttons to the
 * starter it returns. Build makes the canvas and its UIController, fills two layers that the
 * controller can switch as groups, adds the widgets that stay outside them, and sets the starting
 * state last. The small helpers at the end make the pieces: Widget the touchable background,
 * Caption and Glyph the text on it, and AxisButton a complete held button.
 */
using Busway.Engine.Audio;
using Busway.Engine.UI;
using Busway.Game.Build.Sounds;
using Busway.Game.Content;
using Busway.Game.Gameplay;
using Busway.Game.Ui;
using Busway.Game.Vehicle;
using Busway.Kit.TouchInput;

namespace Busway.Game.Scenes;

/// <summary>
/// The driving HUD every drivable scene shares: steering (wheel or left/right buttons) bottom left,
/// pedals and handbrake bottom right, engine and horn above them, camera switch top right, speed
/// bottom centre, a home button top left (Escape). Names are the ones the game's behaviours and tests look for.
/// </summary>
public static class DrivingHud
{
    static readonly Color ControlFill = UiTheme.Panel;

    /// <param name="besideMinimap">Moves the camera button left of a corner minimap.</param>
    public static UIController Build(EngineStarter starter, string? keysHelp = null, bool besideMinimap = false)
    {
        var canvasObj = new GameObject("HUD", rectTransform: true);
        canvasObj.AddComponent<Canvas>();
        var ui = canvasObj.AddComponent<UIController>();
        var root = canvasObj.Transform;

        // Both layers fill the canvas, so their children can anchor to the screen corners. A
        // control belongs in a layer if it should switch with that group; engine, camera and speed
        // widgets hang on the root instead.
        var vehicleControls = Layer("VehicleControls", root);
        var engineControls = Layer("EngineControls", root);
        ui.VehicleControls = vehicleControls;
        ui.EngineControls = engineControls;

        // The corner radius of 150 is half the 300 size, which makes the square a circle; keep
        // that ratio when resizing.
        var wheelImg = Widget("SteeringWheelControl", vehicleControls.Transform, new Vector2(0f, 0f), new Vector2(190f, 190f), new Vector2(300f, 300f), ControlFill, 150f);
        var rim = UiBuild.Icon("WheelGlyph", wheelImg.Transform, UiIcons.SteeringWheel, 280);
        rim.Color = new Color(0.88f, 0.9f, 0.94f, 0.95f);
        // Lets touches pass through the glyph to the image below, which carries the steering
        // behaviour.
        rim.RaycastTarget = false;
        var steering = wheelImg.GameObject.AddComponent<Steeringwheel>();
        steering.UI_Element = wheelImg;

        // These buttons occupy the same corner as the wheel: they span x 35 to 375, the wheel 40
        // to 340. ControlSchemeSwitch therefore gets both objects, to choose between them.
        var buttonsObj = new GameObject("ControlType_Buttons", vehicleControls.Transform, rectTransform: true);
        buttonsObj.RectTransform!.Stretch();
        AxisButton("LeftButton", buttonsObj.Transform, new Vector2(0f, 0f), new Vector2(110f, 110f), "Horizontal", -1f, UiIcons.ArrowLeft, null);
        AxisButton("RightButton", buttonsObj.Transform, new Vector2(0f, 0f), new Vector2(300f, 110f), "Horizontal", 1f, UiIcons.ArrowRight, null);
        var scheme = canvasObj.AddComponent<ControlSchemeSwitch>();
        scheme.Wheel = wheelImg.GameObject;
        scheme.Buttons = buttonsObj;

        // Offsets are negative because the anchor is the right edge. Accelerator and brake drive
        // one "Vertical" axis with opposite signs, while the handbrake has "Jump" to itself. From
        // the right edge the three cover 35 to 185, 205 to 375 and 400 to 520, so enlarging one
        // can make it overlap its neighbour.
        AxisButton("Accelerator", vehicleControls.Transform, new Vector2(1f, 0f), new Vector2(-110f, 150f), "Vertical", 1f, UiIcons.Speed, "GO", new Vector2(150f, 260f), UiTheme.Success);
        AxisButton("Brake", vehicleControls.Transform, new Vector2(1f, 0f), new Vector2(-290f, 110f), "Vertical", -1f, null, "BRAKE", new Vector2(170f, 170f), UiTheme.Danger);
        AxisButton("Handbrake", vehicleControls.Transform, new Vector2(1f, 0f), new Vector2(-460f, 90f), "Jump", 1f, UiIcons.Parking, null, new Vector2(120f, 120f));

        var cameraBtn = Widget("CamSwitchBtn", root, new Vector2(1f, 1f), new Vector2(besideMinimap ? -420f : -100f, -100f), new Vector2(120f, 120f), ControlFill, UiTheme.CornerRadius);
        Glyph(cameraBtn.Transform, UiIcons.CameraSwitch, 64f);
        var camTouch = cameraBtn.GameObject.AddComponent<TouchButtonControl>();
        camTouch.ButtonName = "Camera";
        var camEvents = cameraBtn.GameObject.AddComponent<EventTrigger>();
        // Press and release are wired separately, so the button acts as held for as long as the
        // pointer is down, like a key.
        camEvents.PointerDown.AddListener(_ => camTouch.Press());
        camEvents.PointerUp.AddListener(_ => camTouch.Release());

        var engineBtn = Widget("EngineButton", root, new Vector2(1f, 0f), new Vector2(-200f, 420f), new Vector2(260f, 110f), UiTheme.Accent, UiTheme.CornerRadius);
        var key = Glyph(engineBtn.Transform, UiIcons.Key, 52f);
        // The two insets share out the 260 width: the key keeps 90 and the label 190, with a
        // slight overlap of their boxes. The speed number and its unit below are split the same
        // way.
        key.RectTransform.Stretch(0f, 170f, 0f, 0f);
        key.Color = UiTheme.TextOnAccent;
        var engineLabel = Caption(engineBtn.Transform, "ENGINE", 36f);
        engineLabel.RectTransform.Stretch(70f, 0f, 0f, 0f);
        engineLabel.Color = UiTheme.TextOnAccent;
        engineBtn.GameObject.AddComponent<Button>().OnClick.AddListener(starter.OnEngineStart);
        ui.EngineButton = engineBtn.GameObject;

        var hornBtn = Widget("HornButton", engineControls.Transform, new Vector2(1f, 0f), new Vector2(-420f, 300f), new Vector2(130f, 110f), ControlFill, UiTheme.CornerRadius);
        Glyph(hornBtn.Transform, UiIcons.Horn, 60f);
        var hornEvents = hornBtn.GameObject.AddComponent<EventTrigger>();
        // The horn sounds for as long as it is held, so it needs both pointer events rather than a
        // click.
        hornEvents.PointerDown.AddListener(_ => starter.OnHornPressed_Down());
        hornEvents.PointerUp.AddListener(_ => starter.OnHornPressed_Up());

        var speedBox = Widget("SpeedMeter", root, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(240f, 100f), UiTheme.Panel, 20f);
        var speed = Caption(speedBox.Transform, "0", UiTheme.HudNumberSize);
        speed.RectTransform.Stretch(0f, 80f, 0f, 0f);
        var unit = Caption(speedBox.Transform, "km/h", UiTheme.SmallSize);
        unit.RectTransform.Stretch(150f, 0f, 0f, 0f);
        unit.Color = UiTheme.TextMuted;
        // Hands over only the number; the unit is a separate text and stays as it is.
        ui.SpeedMeterTxt = speed;

        MenuExit.HomeButton(root);

        // Without a help text no label is made. The label hangs from its top edge, 20 below the
        // top of the screen, and has an outline because no panel lies behind it.
        if (keysHelp is not null)
        {
            var help = Caption(root, keysHelp, UiTheme.SmallSize);
            help.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1400f, 40f));
            help.OutlineWidth = 2;
            help.OutlineColor = UiTheme.TextOutline;
        }

        // Comes last, once the layers and the engine button have been assigned to the controller.
        ui.SetControls(false);
        return ui;
    }

    /// <summary>The engine start and horn of the player's bus, with the camera glide that goes with them.</summary>
    public static EngineStarter CreateEngineStarter(GameObject bus, VehicleCameraController camera)
    {
        // A child of the bus, so the sound moves with it. It loops but starts muted, which keeps
        // it silent until the mute is lifted.
        var horn = new GameObject("Horn", bus.Transform).AddComponent<AudioSource>();
        horn.Clip = SynthClips.Horn;
        horn.Loop = true;
        horn.Mute = true;
        var starter = new GameObject("EngineStarter").AddComponent<EngineStarter>();
        starter.EngineStartSFX = SynthClips.EngineStart;
        starter.HornSFX = horn;
        starter.VehicleCam = camera;
        starter.DistOffset = 3f;
        starter.TimetoLerp = 1.5f;
        // Starter and camera refer to each other, so the camera's smoothFollow must already be set
        // when this method is called.
        camera.smoothFollow.EngineStarter = starter;
        return starter;
    }

    /// <summary>
    /// Has no Image of its own, so it draws nothing and only groups its children.
    /// </summary>
    static GameObject Layer(string name, Transform parent)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        go.RectTransform!.Stretch();
        return go;
    }

    /// <summary>
    /// The pivot is the centre, so position is the offset from the anchor to the widget's middle,
    /// not to a corner.
    /// </summary>
    static Image Widget(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        go.RectTransform!.Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        return img;
    }

    /// <summary>
    /// Fills its parent at first; callers narrow it or recolour it afterwards, which works because
    /// the theme style has already been applied here. It ignores touches so that the widget below
    /// receives them.
    /// </summary>
    static Text Caption(Transform parent, string value, float size)
    {
        var t = new GameObject("Label", parent, rectTransform: true).AddComponent<Text>();
        t.RectTransform.Stretch();
        UiTheme.Style(t, size);
        t.Value = value;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// An icon is a caption whose string is drawn in the icon font; the font style is set after
    /// Caption so that it overrides the themed one.
    /// </summary>
    static Text Glyph(Transform parent, string icon, float size)
    {
        var t = Caption(parent, icon, size);
        t.FontStyle = UiFontStyle.Icon;
        return t;
    }

    /// <summary>
    /// Makes a button that applies value to the named axis while it is held. Icon and caption may
    /// each be null, the size falls back to 150 by 150, and a tint colours whichever of the two is
    /// there.
    /// </summary>
    static void AxisButton(string name, Transform parent, Vector2 anchor, Vector2 position, string axis, float value,
        string? icon, string? caption, Vector2? size = null, Color? tint = null)
    {
        var s = size ?? new Vector2(150f, 150f);
        var img = Widget(name, parent, anchor, position, s, ControlFill, UiTheme.CornerRadius);
        if (icon is not null)
        {
            // Half the shorter side, so the icon fits narrow buttons too: 150 by 260 gives 75.
            var g = Glyph(img.Transform, icon, MathF.Min(s.X, s.Y) * 0.5f);
            if (caption is not null)
                g.RectTransform.Stretch(0f, 0f, 0f, s.Y * 0.35f);
            if (tint is { } c)
                g.Color = c;
        }
        if (caption is not null)
        {
            var t = Caption(img.Transform, caption, UiTheme.SmallSize + 4);
            // With both present, the height is divided: the icon gives up 35 % at one end and the
            // caption 60 % at the other. At a height of 260 that is 91 and 156. Alone, either
            // fills the button.
            if (icon is not null)
                t.RectTransform.Stretch(0f, 0f, s.Y * 0.6f, 0f);
            if (tint is { } c)
                t.Color = c;
        }
        // Axis and value are set before the events are connected, so a press already finds them in
        // place.
        var control = img.GameObject.AddComponent<TouchAxisControl>();
        control.AxisName = axis;
        control.Value = value;
        var events = img.GameObject.AddComponent<EventTrigger>();
        events.PointerDown.AddListener(_ => control.Press());
        events.PointerUp.AddListener(_ => control.Release());
    }
}
