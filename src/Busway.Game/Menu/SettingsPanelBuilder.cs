/*
 * Puts a SettingsController on the host and lays out its rows from top to bottom on the panel,
 * wiring each one both ways. Clicks go to the controller's methods, while the tiles, texts and
 * slider made here are stored in its fields so that it can show the current state. A running y
 * steps down once by FirstStep and then by Step for each further row. Saved values are not read
 * here: the texts are starting values until the controller's StartUp runs.
 */
using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Menu;

/// <summary>
/// The settings rows (steering, music, sound, volume, graphics, display, ads), built the same way in
/// the menu's settings overlay and inside the pause panel; only the spacing differs.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>Where the first row sits, how tall the steering tiles and the buttons are, and the gap between rows.</summary>
    public readonly record struct Layout(float Top, float TileHeight, float FirstStep, float Step, float ButtonHeight);

    /// <summary>
    /// With seven rows this puts them at y 280, 130, 25, −80, −185, −290 and −395; a new row needs
    /// one more Step of room below.
    /// </summary>
    public static readonly Layout Roomy = new(280, 170, 150, 105, 96);

    /// <summary>For the pause panel, which also holds resume, restart and home.</summary>
    public static readonly Layout Compact = new(280, 120, 105, 86, 76);

    /// <summary>
    /// Controls are placed relative to ControlX, so changing it moves them together while the row
    /// names stay at LabelX.
    /// </summary>
    const float LabelX = -420, ControlX = 170;

    /// <summary>Adds the controller to <paramref name="host"/> and its rows to <paramref name="panel"/>.</summary>
    public static SettingsController Build(GameObject host, Transform panel, Layout layout, int? runQuality)
    {
        var s = host.AddComponent<SettingsController>();
        // Must be set before StartUp runs: StartUp reads it to decide between applying the saved
        // quality and only showing its name.
        s.RunQualityOverride = runQuality;
        var p = panel;
        var y = layout.Top;
        var button = new Vector2(280, layout.ButtonHeight);

        RowLabel("SettingsControls", p, "STEERING", y);
        var tile = new Vector2(300, layout.TileHeight);
        s.WheelImg = UiBuild.OptionTile("ControlWheel", p, UiIcons.SteeringWheel, "WHEEL", new Vector2(ControlX - 170, y), tile);
        s.RightLeftImg = UiBuild.OptionTile("ControlButtons", p, UiIcons.Gamepad, "BUTTONS", new Vector2(ControlX + 170, y), tile);
        // Each handler marks its own tile and clears the other, so both tile fields have to be
        // filled.
        s.WheelImg.Button.OnClick.AddListener(s.SetControlsToSteeringWheel);
        s.RightLeftImg.Button.OnClick.AddListener(s.SetcontrolToRightLeftButtons);

        y -= layout.FirstStep;
        RowLabel("SettingsMusic", p, "MUSIC", y);
        (_, s.MusicImg, s.MusicStateTxt) = Toggle("MusicToggle", p, UiIcons.Music, new Vector2(ControlX, y), button, s.ToggleMusic);
        y -= layout.Step;
        RowLabel("SettingsSound", p, "SOUND", y);
        (_, s.SoundImg, s.SoundStateTxt) = Toggle("SoundToggle", p, UiIcons.Sound, new Vector2(ControlX, y), button, s.ToggleSound);

        y -= layout.Step;
        RowLabel("SettingsVolume", p, "VOLUME", y);
        // A progress bar made interactable serves as the slider. Its value is a fraction from 0 to
        // 1; the controller's Start adds the listener that turns a drag into percent.
        var volume = UiBuild.ProgressBar("MasterVolume", p, new Vector2(ControlX - 20, y), new Vector2(380, 28));
        volume.Interactable = true;
        volume.Fill!.Color = UiTheme.Accent;
        volume.GetComponent<Image>()!.Color = UiTheme.PanelInset;
        s.MasterVolumeSlider = volume;
        // Capped at 80, but never taller than the row's buttons: 80 in Roomy, 76 in Compact.
        var step = MathF.Min(80, layout.ButtonHeight);
        // Steps from the slider's present value, rounded to a whole percent: 0.55 gives 55, then
        // 45. SetMasterVolume clamps, so 5 goes to 0, and it moves the slider without raising its
        // change event.
        UiBuild.IconButton("VolumeDown", p, UiIcons.Minus, UiButtonStyle.Neutral, new Vector2(ControlX - 280, y), null, step)
            .OnClick.AddListener(() => s.SetMasterVolume((int)MathF.Round(volume.Value * 100) - 10));
        UiBuild.IconButton("VolumeUp", p, UiIcons.Plus, UiButtonStyle.Neutral, new Vector2(ControlX + 240, y), null, step)
            .OnClick.AddListener(() => s.SetMasterVolume((int)MathF.Round(volume.Value * 100) + 10));
        s.MasterVolumeTxt = UiBuild.Label("MasterVolumeValue", p, "100 %", UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(160, 60), new Vector2(ControlX + 380, y));

        y -= layout.Step;
        RowLabel("SettingsQuality", p, "GRAPHICS", y);
        var arrow = MathF.Min(90, layout.ButtonHeight);
        // The arrows wrap, index 0 going back to 2 and 2 on to 0, so neither is hidden at an end.
        // Either one also clears the run's quality override.
        var prev = UiBuild.IconButton("QualityPrevious", p, UiIcons.ArrowLeft, UiButtonStyle.Neutral, new Vector2(ControlX - 200, y), null, arrow);
        prev.OnClick.AddListener(s.ChangeQuality_Previous);
        var next = UiBuild.IconButton("QualityNext", p, UiIcons.ArrowRight, UiButtonStyle.Neutral, new Vector2(ControlX + 200, y), null, arrow);
        next.OnClick.AddListener(s.ChangeQuality_Next);
        s.Graphics_PreviousBtn = prev.GameObject;
        s.Graphics_NextBtn = next.GameObject;
        // ShowQuality replaces this text only for an index from 0 to 2.
        s.currentGraphicsValueTxt = UiBuild.Label("QualityValue", p, "MED", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, new Vector2(280, 80), new Vector2(ControlX, y));
        s.currentGraphicsValueTxt.Color = UiTheme.Accent;

        y -= layout.Step;
        RowLabel("SettingsDisplay", p, "DISPLAY", y);
        var display = UiBuild.PrimaryButton("DisplayToggle", p, "WINDOW", UiIcons.Tune, UiButtonStyle.Neutral, new Vector2(ControlX, y), new Vector2(400, layout.ButtonHeight));
        display.OnClick.AddListener(s.ToggleFullscreen);
        s.DisplayModeTxt = display.GetComponentInChildren<Text>()!;

        y -= layout.Step;
        RowLabel("SettingsAds", p, "ADS", y);
        (s.AdsBtn, _, s.AdsStateTxt) = Toggle("AdsToggle", p, UiIcons.Video, new Vector2(ControlX, y), button, s.ToggleAds);
        // Empty while ads are on; ShowAds fills it when they are switched off or forced off for
        // the run.
        s.AdsNoteTxt = UiBuild.Label("AdsNote", p, "", UiTheme.SmallSize, TextAnchor.MiddleLeft, new Vector2(360, 60), new Vector2(ControlX + 340, y));
        s.AdsNoteTxt.Color = UiTheme.TextMuted;
        s.AdsNoteTxt.FontStyle = UiFontStyle.Regular;
        return s;
    }

    static void RowLabel(string name, Transform panel, string text, float y)
    {
        var t = UiBuild.Label(name, panel, text, UiTheme.ButtonTextSize, TextAnchor.MiddleLeft, new Vector2(340, 70), new Vector2(LabelX, y));
        t.Color = UiTheme.TextMuted;
    }

    static (Button Button, Text Icon, Text State) Toggle(string name, Transform panel, string icon, Vector2 position, Vector2 size, Action onClick)
    {
        var b = UiBuild.PrimaryButton(name, panel, "ON", icon, UiButtonStyle.Neutral, position, size);
        b.OnClick.AddListener(onClick);
        var texts = b.GetComponentsInChildren<Text>();
        // The button holds several texts, told apart by object name: MusicToggle has
        // MusicToggleIcon and MusicToggleLabel. First throws if a name is missing, so these
        // suffixes must match what PrimaryButton creates.
        return (b, texts.First(t => t.GameObject.Name == name + "Icon"), texts.First(t => t.GameObject.Name == name + "Label"));
    }
}
