/*
 * Fills the achievement widgets from stored progress and pays out claims. Opening the overlay
 * first lets AchievementTracker update from Content, then Fill redraws the entries, so the flags
 * Fill reads are current. A claim press pays the cash, records the claim in PlayerPrefs and
 * switches that entry's widgets directly, without another Fill. Entries are addressed in two ways:
 * by position in AllAchievements for presses, and by Pref_Index for saved flags and the Content
 * list.
 */
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The achievements overlay: every entry with its progress; a completed one pays its reward once.</summary>
public class AchievementController : Behaviour
{
    public MainMenuController? MainMenuController;
    public GameObject? RewardDeliveredPanel;
    public Text? RewardDeliveredPanelValueTxt;
    public Achievement[] AllAchievements = [];
    public GameContent? Content;

    protected override void OnEnable()
    {
        // Filled at every opening, so what changed since the menu started (a bus bought) shows at once.
        if (Content is not null)
            AchievementTracker.Update(Content);
        Fill();
    }

    public void Fill()
    {
        foreach (var a in AllAchievements)
        {
            if (a.SrNoTxt is not null)
                a.SrNoTxt.Value = ToDualDigit(a.Sr_No);
            if (a.TitleTxt is not null)
                a.TitleTxt.Value = a.Title;
            if (a.Sub_TitleTxt is not null)
                a.Sub_TitleTxt.Value = a.Sub_Title;
            if (a.RewardValueTxt is not null)
                a.RewardValueTxt.Value = a.RewardValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ShowProgress(a);
            // Each entry is put back to its unclaimed look first, because the widgets keep their
            // state between openings; the branches below then change only what differs.
            a.CompletedObj?.SetActive(false);
            a.ClaimedObj?.SetActive(false);
            a.ClaimBtn?.GameObject.SetActive(true);
            if (!AchievementTracker.IsCompleted(a.Pref_Index))
            {
                if (a.ClaimBtn is not null)
                    a.ClaimBtn.Interactable = false;
                // An unfinished entry keeps its claim button visible but disabled, with both
                // badges hidden.
                continue;
            }
            a.CompletedObj?.SetActive(true);
            if (AchievementTracker.IsClaimed(a.Pref_Index))
            {
                a.ClaimBtn?.GameObject.SetActive(false);
                a.ClaimedObj?.SetActive(true);
            }
            else if (a.ClaimBtn is not null)
            {
                a.ClaimBtn.Interactable = true;
            }
        }
    }

    /// <summary>
    /// Takes the position in AllAchievements, not Pref_Index; a position outside the array is
    /// ignored.
    /// </summary>
    public void OnClaimPressed(int achievement_index)
    {
        if (achievement_index < 0 || achievement_index >= AllAchievements.Length)
            return;
        var a = AllAchievements[achievement_index];
        // The button is only pressable for a completed, unclaimed entry; the flags are tested again so a reward never pays twice.
        if (!AchievementTracker.IsCompleted(a.Pref_Index) || AchievementTracker.IsClaimed(a.Pref_Index))
            return;
        CashController.AddCash(a.RewardValue, MainMenuController?.CashController);
        // The key ends in Pref_Index, so reordering AllAchievements keeps claims with their
        // entries, while changing a Pref_Index detaches them.
        Engine.Prefs.PlayerPrefs.SetInt(StaticVariables.AchievementClaimedPrefs + a.Pref_Index, 1);
        if (RewardDeliveredPanelValueTxt is not null)
            RewardDeliveredPanelValueTxt.Value = a.RewardValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " $";
        RewardDeliveredPanel?.SetActive(true);
        a.ClaimBtn?.GameObject.SetActive(false);
        a.ClaimedObj?.SetActive(true);
    }

    public static string ToDualDigit(int x) => LevelSelectionController.ToDualDigit(x);

    /// <summary>
    /// Without Content, or with a Pref_Index outside its list, the progress widgets keep what they
    /// last showed.
    /// </summary>
    void ShowProgress(Achievement a)
    {
        if (Content is null || a.Pref_Index < 0 || a.Pref_Index >= Content.Progression.Achievements.Count)
            return;
        var (count, target) = AchievementTracker.Progress(Content.Progression.Achievements[a.Pref_Index], Content);
        if (a.ProgressTxt is not null)
            a.ProgressTxt.Value = $"{count} / {target}";
        // The cast avoids integer division: 7 of 10 fills 0.7, not 0. A target of zero gives an
        // empty bar.
        a.ProgressBar?.SetValueWithoutNotify(target > 0 ? (float)count / target : 0f);
    }
}
