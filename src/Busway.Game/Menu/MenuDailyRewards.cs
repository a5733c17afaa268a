using Busway.Engine.UI;
using Busway.Game.Ui;
using Busway.Kit.DailyRewards;

namespace Busway.Game.Menu;

/// <summary>The daily-reward week of the menu: the calendar with the game's claim (the reward goes to the cash balance) and its reward panel.</summary>
public class MenuDailyRewards : DailyRewardCalendar
{
    public MainMenuController? MainMenuController;
    public int CurrentDayRewardQt;
    public GameObject? RewardPanel;
    public Text? RewardImage;
    public Text? RewardText;
    public GameObject? ClaimBtn;
    public Text? StatusTxt;
    public UiDayCard[] DayCards = [];

    protected override void Awake()
    {
        Claimed.AddListener(OnClaimed);
        Refreshed.AddListener(Redraw);
    }

    /// <summary>The claim button: claims today's reward, if today is still unclaimed.</summary>
    public void ClaimPressed() => Claim();

    /// <summary>The reward panel's button: back to the main panel, cash panel shown again, then the one-time play offer.</summary>
    public void CloseRewardPressed()
    {
        RewardPanel?.SetActive(false);
        MainMenuController?.SetAllSubPanels(false);
        MainMenuController?.SetUpCurrentActivePanelForAnim();
        MainMenuController?.OnDailyReward_Thanks();
    }

    void OnClaimed(int day)
    {
        RewardPanel?.SetActive(true);
        var reward = RewardOf(day);
        CurrentDayRewardQt = reward.Amount;
        if (RewardImage is not null)
            RewardImage.Value = reward.Picture;
        if (RewardText is not null)
            RewardText.Value = reward.Amount > 0 ? $"You got {reward.Amount} {reward.Unit}!" : $"You got {reward.Unit}!";
        Debug.Log("Came Here in Final Reward Collecting panel.");
        Debug.Log("Added in Cash Prefs : " + CurrentDayRewardQt);
        CashController.AddCash(CurrentDayRewardQt, MainMenuController?.CashController);
    }

    void Redraw()
    {
        var claimed = ClaimedDays;
        var can = CanClaimToday;
        var next = NextDay;
        for (var i = 0; i < DayCards.Length; i++)
        {
            var day = i + 1;
            DayCards[i].Show(day <= claimed ? UiDayCard.State.Claimed
                : can && day == next ? UiDayCard.State.Today
                : UiDayCard.State.Later);
        }
        if (ClaimBtn?.GetComponent<Button>() is { } b)
            b.Interactable = can;
        // The first-run reward hides the way back; with nothing to claim (a hand-set clock) it must not trap the player.
        if (!can)
            MainMenuController?.DailyRewardBackBtn?.SetActive(true);
        if (StatusTxt is not null)
            StatusTxt.Value = can ? $"DAY {next} IS READY" : "COME BACK TOMORROW";
    }
}
