/*
 * Runs the end-of-level tally in two phases. Start freezes the countdown, has LevelTally work out
 * time, best time and stars, stores the results, fills the labels and passes the figures to
 * LevelReport. After initialDelay, TriggerLerp lets Update count the two money labels up from 0
 * over timeToLerp seconds. The level's inputs come from StaticVariables and the ReferenceManager,
 * so both must be set up before Start runs.
 */
using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.State;

namespace Busway.Game.Gameplay;

/// <summary>
/// The complete panel's tally: stops the countdown, shows time left, time taken, best time, the
/// stars earned, and counts the reward and total up from 0. The reward itself was paid before.
/// </summary>
public class LevelCompleteController : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    float CashReward;
    float initialValue;
    float finalValue;
    float currentValue;
    float timeRemaining;
    public int Minutes;
    public int Seconds;
    public int timeBonusFactor = 2;
    float TotalCashReward;
    float initialValue_TC;
    float finalValue_TC;
    float currentValue_TC;
    float intiallevelTime;
    float currentlevelcompleteTime;
    float lastlevelcompleteTime;
    float bestlevelcompleteTime;
    public GameObject? NewBestTimePanel;
    public GameObject? LicenseAccepted;
    public float timeToLerp = 1.2f;
    public float initialDelay = 0.6f;
    /// <summary>
    /// Progress of the count-up as a fraction, not seconds; it may pass 1 on the last frame, so
    /// Update clamps it before use.
    /// </summary>
    float t;
    bool AllowLerp;
    public Text? LvlRewardValueText;
    public Text? currentLevelTimeText;
    public Text? LvlTimeRemainingText;
    public Text? RewardFactorText;
    public Text? LvlTotalRewardValueText;
    public Text? LvlBestTimeText;
    public GameObject? Star_1;
    public GameObject? Star_2;
    public GameObject? Star_3;
    public GameObject? RestartBtn;
    public GameObject? NextBtn;

    /// <summary>The figures of this completion.</summary>
    public TallyResult Tally { get; private set; }

    protected override void Start()
    {
        // The first tally on a device finds no key, stores it and hides restart and next; later
        // tallies leave both buttons as they are.
        if (!PlayerPrefs.HasKey("OnceControlledHome"))
        {
            PlayerPrefs.SetInt("OnceControlledHome", 1);
            RestartBtn?.SetActive(false);
            NextBtn?.SetActive(false);
        }
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        t = 0f;
        AllowLerp = false;

        CashReward = StaticVariables.LevelCashReward;
        currentValue = initialValue = 0f;
        SetText(LvlRewardValueText, "0");
        finalValue = CashReward;

        var timer = ReferenceManagerInstance?.Timer;
        if (timer is not null)
        {
            // Stopped before the time is read, so the figures below rest on a countdown that no
            // longer runs. Without a timer the time left stays 0.
            timer.ActivateTimer = false;
            timeRemaining = timer.m_leftTime;
        }
        // A time of 125.7 seconds gives 2 minutes and 5 seconds, shown as 02:05.
        Minutes = LevelClock.MinutesOf(timeRemaining);
        Seconds = LevelClock.SecondsOf(timeRemaining);
        SetText(LvlTimeRemainingText, LevelClock.Format(Minutes, Seconds));
        SetText(RewardFactorText, "x" + NumberText.Of(timeBonusFactor));

        currentValue_TC = initialValue_TC = 0f;
        TotalCashReward = CashReward;
        SetText(LvlTotalRewardValueText, "0");
        finalValue_TC = TotalCashReward;

        intiallevelTime = StaticVariables.initialTotalLevelTime;
        var key = LevelTally.BestTimeKey(StaticVariables.LevelID, StaticVariables.ModeID, StaticVariables.EnvID);
        // Null means no time was stored for this level, mode and environment, which a plain 0
        // could not tell apart.
        int? stored = PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : null;
        lastlevelcompleteTime = stored ?? 0;
        var trafficHits = ReferenceManagerInstance?.GameManager?.TrafficHits ?? 0;
        // A clean run needs both hit counters at zero, the static one and the game manager's
        // traffic hits.
        Tally = LevelTally.Compute(intiallevelTime, timeRemaining, stored, cleanRun: StaticVariables.CurrentHits == 0 && trafficHits == 0);
        currentlevelcompleteTime = Tally.TimeTaken;
        SetText(currentLevelTimeText, LevelClock.FormatTime(Tally.WholeSeconds));
        if (Tally.NewBest)
        {
            PlayerPrefs.SetInt(key, Tally.WholeSeconds);
            NewBestTimePanel?.SetActive(true);
        }
        // Read after the possible write above, so a new best is shown at once.
        bestlevelcompleteTime = PlayerPrefs.GetInt(key);
        SetText(LvlBestTimeText, LevelClock.FormatTime(bestlevelcompleteTime));

        // Completing the level is enough for the first star; the other two depend on the tally.
        // The star objects follow these shared flags rather than the tally itself.
        StaticVariables.star_1_Earned = true;
        if (Tally.Star2)
            StaticVariables.star_2_Earned = true;
        if (Tally.Star3)
            StaticVariables.star_3_Earned = true;
        if (StaticVariables.star_1_Earned)
            Star_1?.SetActive(true);
        if (StaticVariables.star_2_Earned)
            Star_2?.SetActive(true);
        if (StaticVariables.star_3_Earned)
            Star_3?.SetActive(true);
        if (StaticVariables.ModeID == 1)
            LicenseAccepted?.SetActive(true);
        Invoke(nameof(TriggerLerp), initialDelay);
        // The level list's stars and the achievements read this record.
        CareerProgress.RecordLevel(StaticVariables.Get_Current_LevelsPrefs_String(), StaticVariables.LevelID, Tally.Stars, StaticVariables.CurrentHits + trafficHits);

        var manager = ReferenceManagerInstance?.GameManager;
        // Without a game manager the reward is worked out from CashReward instead. The cash after
        // is read from the prefs, since the payment was made before this panel.
        LevelReport.Complete(Tally, manager?.LevelRewardPaid ?? LevelTally.Reward(CashReward), manager?.CashAtStart ?? 0,
            PlayerPrefs.GetInt(StaticVariables.CashPrefs), manager?.UnlockedLevel ?? 0);
    }

    protected override void Update()
    {
        if (AllowLerp)
        {
            // Each frame adds its share of the duration: at 1.2 seconds, a frame of 0.06 adds
            // 0.05. At t = 0.5 a reward of 500 reads 250.
            t += Time.DeltaTime / timeToLerp;
            var k = Mathf.Clamp01(t);
            currentValue = Mathf.Lerp(initialValue, finalValue, k);
            currentValue_TC = Mathf.Lerp(initialValue_TC, finalValue_TC, k);
            SetText(LvlRewardValueText, NumberText.Of((int)MathF.Ceiling(currentValue)));
            SetText(LvlTotalRewardValueText, NumberText.Of((int)MathF.Ceiling(currentValue_TC)));
        }
        // Ends the count-up once and writes the exact final figures; t stays at 1 or above, which
        // keeps CountUpDone true.
        if (t >= 1f && AllowLerp)
        {
            AllowLerp = false;
            SetText(LvlRewardValueText, NumberText.Of((int)MathF.Ceiling(finalValue)));
            SetText(LvlTotalRewardValueText, NumberText.Of((int)MathF.Ceiling(finalValue_TC)));
        }
    }

    /// <summary>
    /// Invoked by name from Start, so it has to keep an empty parameter list.
    /// </summary>
    public void TriggerLerp() => AllowLerp = true;

    public int GetLeftMinutes(float timeinSeconds) => LevelClock.MinutesOf(timeinSeconds);

    public int GetLeftSeconds(float timeinSeconds) => LevelClock.SecondsOf(timeinSeconds);

    /// <summary>The count-up has reached its end.</summary>
    public bool CountUpDone => t >= 1f;

    /// <summary>
    /// Labels are optional; a missing one is skipped and the tally carries on.
    /// </summary>
    static void SetText(Text? label, string value)
    {
        if (label is not null)
            label.Value = value;
    }
}
