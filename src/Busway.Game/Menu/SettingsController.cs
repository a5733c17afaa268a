using Busway.Engine.Audio;
using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.Services;
using Busway.Game.Ui;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>
/// The settings: control type, music, sound and graphics quality (saved at once and applied at once),
/// and beyond them the master volume and the window or fullscreen choice. Its start-up routine
/// reapplies the saved settings without the panel ever being opened.
/// </summary>
public class SettingsController : Behaviour
{
    /// <summary>Master volume in percent; absent means full.</summary>
    public const string MasterVolumePrefs = "MasterVolume";

    public UiOptionTile? WheelImg;
    public UiOptionTile? RightLeftImg;
    public GameObject? ControlType_Buttons;
    public GameObject? ControlType_Wheel;
    public Text? MusicImg;
    public Text? SoundImg;
    public Text? MusicStateTxt;
    public Text? SoundStateTxt;
    public Text? currentGraphicsValueTxt;
    public GameObject? Graphics_NextBtn;
    public GameObject? Graphics_PreviousBtn;
    public int totalQualityLevels = 3;
    public Slider? MasterVolumeSlider;
    public Text? MasterVolumeTxt;
    public Text? DisplayModeTxt;
    public Button? AdsBtn;
    public Text? AdsStateTxt;
    /// <summary>Says why the switch cannot be used when the run was started with ads off.</summary>
    public Text? AdsNoteTxt;
    /// <summary>The run's --quality: start-up leaves the renderer at it until the player picks a quality here.</summary>
    public int? RunQualityOverride;
    bool _started;

    protected override void Start()
    {
        if (!_started)
            StartUp();
        if (MasterVolumeSlider is not null)
            MasterVolumeSlider.OnValueChanged.AddListener(v => SetMasterVolume((int)MathF.Round(v * 100)));
    }

    protected override void OnEnable()
    {
        // The window can change outside this panel (F11): show what it is now.
        ShowDisplayMode(Screen.FullScreen);
    }

    /// <summary>Applies the saved control type, music, sound, volume and quality, and shows the saved ads choice.</summary>
    public void StartUp()
    {
        _started = true;
        StaticVariables.currentControlid = PlayerPrefs.GetInt(StaticVariables.ControlIdPrefs);
        if (StaticVariables.currentControlid == 0)
            SetcontrolToRightLeftButtons();
        else if (StaticVariables.currentControlid == 1)
            SetControlsToSteeringWheel();

        StaticVariables.currentMusicState = PlayerPrefs.GetInt(StaticVariables.MusicStatePrefs);
        if (StaticVariables.currentMusicState == 1)
            ShowMusic(true);
        else if (StaticVariables.currentMusicState == 0)
            ShowMusic(false);

        StaticVariables.currentSoundState = PlayerPrefs.GetInt(StaticVariables.SoundStatePrefs);
        if (StaticVariables.currentSoundState == 1)
            ShowSound(true);
        else if (StaticVariables.currentSoundState == 0)
            ShowSound(false);
        ShowMasterVolume();

        if (RunQualityOverride is null)
            SetQualityLevel();
        else
            ShowQuality(PlayerPrefs.GetInt(StaticVariables.currentGraphicsIndexPrefs));
        ShowAds();
    }

    /// <summary>Ads on or off, saved and applied at once; a run started with ads off keeps them off.</summary>
    public void ToggleAds()
    {
        var on = !AdsController.SavedAdsOn;
        if (AdsController.Instance is { } ads)
        {
            if (ads.ForcedOff)
                return;
            ads.SetAdsOn(on);
        }
        else
        {
            PlayerPrefs.SetInt(AdsController.AdsPrefs, on ? 1 : 0);
        }
        ShowAds();
    }

    public void SetcontrolToRightLeftButtons()
    {
        StaticVariables.currentControlid = 0;
        PlayerPrefs.SetInt(StaticVariables.ControlIdPrefs, 0);
        StaticVariables.SteeringWheel = false;
        RightLeftImg?.SetChosen(true);
        WheelImg?.SetChosen(false);
        ControlType_Wheel?.SetActive(false);
        ControlType_Buttons?.SetActive(true);
    }

    public void SetControlsToSteeringWheel()
    {
        StaticVariables.currentControlid = 1;
        PlayerPrefs.SetInt(StaticVariables.ControlIdPrefs, 1);
        StaticVariables.SteeringWheel = true;
        RightLeftImg?.SetChosen(false);
        WheelImg?.SetChosen(true);
        ControlType_Buttons?.SetActive(false);
        ControlType_Wheel?.SetActive(true);
    }

    public void ToggleMusic()
    {
        if (StaticVariables.currentMusicState == 1)
            StaticVariables.currentMusicState = 0;
        else if (StaticVariables.currentMusicState == 0)
            StaticVariables.currentMusicState = 1;
        else
            return;
        ShowMusic(StaticVariables.currentMusicState == 1);
        PlayerPrefs.SetInt(StaticVariables.MusicStatePrefs, StaticVariables.currentMusicState);
    }

    public void ToggleSound()
    {
        if (StaticVariables.currentSoundState == 1)
            StaticVariables.currentSoundState = 0;
        else if (StaticVariables.currentSoundState == 0)
            StaticVariables.currentSoundState = 1;
        else
            return;
        ShowSound(StaticVariables.currentSoundState == 1);
        PlayerPrefs.SetInt(StaticVariables.SoundStatePrefs, StaticVariables.currentSoundState);
    }

    public void ChangeQuality_Next()
    {
        var index = PlayerPrefs.GetInt(StaticVariables.currentGraphicsIndexPrefs);
        index = index < totalQualityLevels - 1 ? index + 1 : 0;
        PlayerPrefs.SetInt(StaticVariables.currentGraphicsIndexPrefs, index);
        RunQualityOverride = null;
        SetQualityLevel();
    }

    public void ChangeQuality_Previous()
    {
        var index = PlayerPrefs.GetInt(StaticVariables.currentGraphicsIndexPrefs);
        index = index >= 1 ? index - 1 : 2;
        PlayerPrefs.SetInt(StaticVariables.currentGraphicsIndexPrefs, index);
        RunQualityOverride = null;
        SetQualityLevel();
    }

    /// <summary>Applies the saved quality: index 0, 1, 2 is the renderer's level 1, 2, 3; any other index changes nothing.</summary>
    public void SetQualityLevel()
    {
        StaticVariables.currentGraphicsIndex = PlayerPrefs.GetInt(StaticVariables.currentGraphicsIndexPrefs);
        var index = StaticVariables.currentGraphicsIndex;
        if (index is < 0 or > 2)
            return;
        QualitySettings.SetQualityLevel(index + 1);
        ShowQuality(index);
    }

    void ShowQuality(int index)
    {
        if (currentGraphicsValueTxt is not null && index is >= 0 and <= 2)
            currentGraphicsValueTxt.Value = QualitySettings.Names[index + 1];
    }

    /// <summary>The master volume in percent (0–100), saved; it applies while sound is on.</summary>
    public void SetMasterVolume(int percent)
    {
        PlayerPrefs.SetInt(MasterVolumePrefs, Math.Clamp(percent, 0, 100));
        ShowMasterVolume();
        if (StaticVariables.currentSoundState == 1)
            BGMusicController.Instance?.SetAudioListener(MasterVolume);
    }

    public void ToggleFullscreen()
    {
        var want = !Screen.FullScreen;
        Screen.RequestFullScreen(want);
        ShowDisplayMode(want);
    }

    static float MasterVolume => PlayerPrefs.HasKey(MasterVolumePrefs) ? Math.Clamp(PlayerPrefs.GetInt(MasterVolumePrefs), 0, 100) / 100f : 1f;

    void ShowMusic(bool on)
    {
        BGMusicController.Instance?.SetMusicMute(!on);
        if (MusicImg is not null)
            MusicImg.Value = on ? UiIcons.Music : UiIcons.MusicOff;
        if (MusicStateTxt is not null)
            MusicStateTxt.Value = on ? "ON" : "OFF";
    }

    void ShowSound(bool on)
    {
        // Sound off silences everything, the music too, whatever the music switch shows.
        var volume = on ? MasterVolume : 0f;
        if (BGMusicController.Instance is { } music)
            music.SetAudioListener(volume);
        else
            AudioListener.Volume = volume;
        if (SoundImg is not null)
            SoundImg.Value = on ? UiIcons.Sound : UiIcons.SoundOff;
        if (SoundStateTxt is not null)
            SoundStateTxt.Value = on ? "ON" : "OFF";
    }

    void ShowMasterVolume()
    {
        var v = MasterVolume;
        MasterVolumeSlider?.SetValueWithoutNotify(v);
        if (MasterVolumeTxt is not null)
            MasterVolumeTxt.Value = (int)MathF.Round(v * 100) + " %";
    }

    void ShowAds()
    {
        var forced = AdsController.Instance?.ForcedOff ?? false;
        var on = !forced && AdsController.SavedAdsOn;
        if (AdsStateTxt is not null)
            AdsStateTxt.Value = on ? "ON" : "OFF";
        if (AdsBtn is not null)
            AdsBtn.Interactable = !forced;
        if (AdsNoteTxt is not null)
            AdsNoteTxt.Value = forced ? "Off for this run" : on ? "" : "Watch for cash still pays";
    }

    void ShowDisplayMode(bool fullscreen)
    {
        if (DisplayModeTxt is not null)
            DisplayModeTxt.Value = fullscreen ? "FULLSCREEN" : "WINDOW";
    }
}
