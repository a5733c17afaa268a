/*
 * Each time the list is enabled it reads the saved unlock count, copies in the chosen world's
 * texts, selects the highest unlocked level and paints the buttons. Level numbers are one-based in
 * the unlock count and in SelectLevel, but zero-based in StaticVariables.LevelID and the button
 * array. Play closes the menu panels, commits the selection and asks the menu controller for the
 * gameplay scene, while Back returns to the panel that fits the mode.
 */
using Busway.Game.Services;
using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>A level list (career of one world, or parking): unlocked, selected and locked buttons, the chosen level's details, play.</summary>
public class LevelSelectionController : Behaviour
{
    public MainMenuController? MainMenuController;
    public GameObject? PlayBtn;
    /// <summary>Button colours for an unlocked, a locked and the selected level.</summary>
    public Color UnlockedLevelSprite;
    public Color LockedLevelSprite;
    public Color SelectedLevelSprite;
    public Text? LevelDetails_TitleTxt;
    public Text? LevelDescTxt;
    public Text? Star_1_ObjTxt;
    public Text? Star_2_ObjTxt;
    public Text? Star_3_ObjTxt;
    public LevelAttributes[] LevelsAttributes = [];
    /// <summary>The panel's heading, which names the world.</summary>
    public Text? HeadingTxt;
    public string[] WorldHeadings = [];
    /// <summary>The levels' texts for each world (by environment id); one list shows the chosen world's.</summary>
    public LevelText[][] WorldTexts = [];
    int currentUnlockedLevel;

    public int CurrentUnlockedLevel => currentUnlockedLevel;

    protected override void OnEnable()
    {
        AdsController.Instance?.HidePrimaryBanner();
        // A count of 0 or above the list (a hand-edited or damaged file) would select no level: read it within 1..tiles.
        var saved = PlayerPrefs.GetInt(StaticVariables.Get_Current_LevelsPrefs_String());
        // With 10 buttons, a saved 0 becomes 1 and a saved 14 becomes 10. The correction stays in
        // memory; the saved value is not rewritten.
        currentUnlockedLevel = ClampUnlocked(saved, LevelsAttributes.Length);
        if (saved != currentUnlockedLevel)
            Debug.LogWarning($"Level list: saved unlock count {saved} of '{StaticVariables.Get_Current_LevelsPrefs_String()}' is outside 1..{LevelsAttributes.Length}; read as {currentUnlockedLevel}");
        var env = StaticVariables.EnvID;
        if (HeadingTxt is not null && env >= 0 && env < WorldHeadings.Length)
            HeadingTxt.Value = WorldHeadings[env];
        // The same buttons serve several worlds, so their texts are overwritten on each opening.
        // The loop stops at the shorter of the two arrays, and a world id without texts leaves the
        // buttons' own.
        if (env >= 0 && env < WorldTexts.Length)
            for (var i = 0; i < LevelsAttributes.Length && i < WorldTexts[env].Length; i++)
            {
                var t = WorldTexts[env][i];
                var a = LevelsAttributes[i];
                (a.LevelTitle, a.LevelDesc, a.Star_1_Obj, a.Star_2_Obj, a.Star_3_Obj) = (t.Title, t.Desc, t.Star1, t.Star2, t.Star3);
            }
        // Selection comes before painting, because the painting compares each button with LevelID
        // to find the selected one.
        SelectLevel(currentUnlockedLevel);
        SetInitialLevelSprites();
    }

    /// <summary>An unlock count as the list uses it: at least 1, at most the number of levels.</summary>
    public static int ClampUnlocked(int saved, int levels) => Math.Clamp(saved, 1, Math.Max(1, levels));

    /// <summary>
    /// Takes a one-based number: 3 stores LevelID 2, and Play shows only if at least 3 levels are
    /// unlocked. A locked level can still be selected to read its details. Only the backdrop moves
    /// here; button and star colours come from SetInitialLevelSprites.
    /// </summary>
    public void SelectLevel(int levelID)
    {
        StaticVariables.LevelID = levelID - 1;
        SetSelectedLevelDetails();
        PlayBtn?.SetActive(currentUnlockedLevel >= levelID);
    }

    public void SetSelectedLevelDetails()
    {
        var i = StaticVariables.LevelID;
        // An index without a button leaves the shown details and backdrop as they are.
        if (i < 0 || i >= LevelsAttributes.Length)
            return;
        var a = LevelsAttributes[i];
        if (LevelDetails_TitleTxt is not null)
            LevelDetails_TitleTxt.Value = a.LevelTitle;
        if (LevelDescTxt is not null)
            LevelDescTxt.Value = a.LevelDesc;
        if (Star_1_ObjTxt is not null)
            Star_1_ObjTxt.Value = a.Star_1_Obj;
        if (Star_2_ObjTxt is not null)
            Star_2_ObjTxt.Value = a.Star_2_Obj;
        if (Star_3_ObjTxt is not null)
            Star_3_ObjTxt.Value = a.Star_3_Obj;
        // The previous selection is not remembered, so every backdrop is cleared before the chosen
        // one is lit.
        foreach (var l in LevelsAttributes)
            l.SelectedBackDropObject?.SetActive(false);
        a.SelectedBackDropObject?.SetActive(true);
    }

    /// <summary>
    /// The three tests run in order and a later paint overrides an earlier one, so a selected level
    /// that is locked still ends up locked. With 3 unlocked and LevelID 2, buttons 0 and 1 get the
    /// unlocked colour, 2 the selected one and the rest the locked one.
    /// </summary>
    public void SetInitialLevelSprites()
    {
        for (var i = 0; i < LevelsAttributes.Length; i++)
        {
            var a = LevelsAttributes[i];
            if (i < currentUnlockedLevel)
                Paint(a, UnlockedLevelSprite, locked: false);
            if (i == StaticVariables.LevelID)
            {
                Paint(a, SelectedLevelSprite, locked: false);
                a.SelectedBackDropObject?.SetActive(true);
            }
            if (i >= currentUnlockedLevel)
                Paint(a, LockedLevelSprite, locked: true);
            if (a.LevelNoTxtObject?.GetComponent<Text>() is { } label)
                label.Value = ToDualDigit(i + 1);
            ShowStars(a, i);
        }
        StaticVariables.totalLevels = LevelsAttributes.Length;
    }

    /// <summary>
    /// The selection is committed before the scene is requested. The panels are closed first, and
    /// OpenScene brings the main panel back if the scene does not exist.
    /// </summary>
    public void PlayLevel()
    {
        var m = MainMenuController;
        if (m is null)
            return;
        foreach (var p in new[] { m.MainPanel, m.ModesPanel, m.LevelsPanelCareer, m.LevelsPanelParking, m.EnvPanel })
            p?.SetActive(false);
        MenuSelection.CommitCurrent();
        m.OpenScene(m.GamePlaySceneName);
    }

    public void LevelSelectionBackPressed()
    {
        var m = MainMenuController;
        if (m is null)
            return;
        m.LevelsPanelCareer?.SetActive(false);
        m.LevelsPanelParking?.SetActive(false);
        // Modes 0 and 2 return to the world choice and mode 1 to the mode choice. Replay also
        // opens a closed panel, so no separate activation is needed.
        if (StaticVariables.ModeID is 0 or 2)
            m.Replay(m.EnvPanel);
        else if (StaticVariables.ModeID == 1)
            m.Replay(m.ModesPanel);
        m.SetUpCashPanelForAnim();
    }

    /// <summary>
    /// Pads one digit to two: 7 gives 07, while 10 stays 10.
    /// </summary>
    public static string ToDualDigit(int x) => x > 9 ? x.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0" + x.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void ShowStars(LevelAttributes a, int index)
    {
        // Stars are saved per level under a key built from the current list's prefs name and the
        // zero-based index. With 2 earned, the first two icons are filled and the third is an
        // outline; on a locked level they are all hidden.
        var earned = PlayerPrefs.GetInt(CareerProgress.StarsKey(StaticVariables.Get_Current_LevelsPrefs_String(), index));
        var open = index < currentUnlockedLevel;
        // On the amber picture of the selected level the stars are drawn dark.
        var onAccent = index == StaticVariables.LevelID;
        for (var s = 0; s < a.Stars.Length; s++)
        {
            a.Stars[s].GameObject.SetActive(open);
            a.Stars[s].Value = s < earned ? Ui.UiIcons.Star : Ui.UiIcons.StarOutline;
            a.Stars[s].Color = onAccent ? Ui.UiTheme.TextOnAccent : s < earned ? Ui.UiTheme.Accent : Ui.UiTheme.TextMuted;
        }
    }

    /// <summary>
    /// Number and lock exclude each other: a locked button shows the lock in place of its number.
    /// The backdrop and stars are handled by the callers.
    /// </summary>
    static void Paint(LevelAttributes a, Color c, bool locked)
    {
        if (a.LevelBtnsImg is not null)
            a.LevelBtnsImg.Color = c;
        a.LevelNoTxtObject?.SetActive(!locked);
        a.Lock?.SetActive(locked);
    }
}
