/*
 * Registers one analytics controller per game loop and turns game events into calls on that loop's
 * AnalyticsClient. Awake claims the Instance slot, looks up the client and initialises it; the
 * Send methods then read the mode and level from StaticVariables at the moment of the call. With
 * no client, or before Awake has run, they do nothing.
 */
using System.Runtime.CompilerServices;
using Busway.Game.State;
using Busway.Kit.Analytics;

namespace Busway.Game.Services;

/// <summary>The one place that talks to the analytics client; survives scene loads, a later copy removes itself.</summary>
public class AnalyticsController : Behaviour
{
    /// <summary>
    /// The box gives each loop a slot that can be written, so the Instance setter changes its
    /// contents and leaves the LoopLocal alone.
    /// </summary>
    static readonly LoopLocal<StrongBox<AnalyticsController?>> s_instance = new(() => new StrongBox<AnalyticsController?>());

    /// <summary>The controller of the current game loop (each loop, each test, has its own).</summary>
    public static AnalyticsController? Instance
    {
        get => s_instance.Value.Value;
        private set => s_instance.Value.Value = value;
    }

    AnalyticsClient? Client;

    protected override void Awake()
    {
        // A later copy returns before it gets a Client, so its Send methods stay silent. A
        // destroyed holder does not block a successor.
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        Client = GameLoop.Current.GetSystem<AnalyticsClient>();
        if (Client is null)
            Debug.LogWarning("analytics: no client in this game loop; events are not recorded");
        Client?.Initialise();
    }

    protected override void OnDestroy()
    {
        // A discarded duplicate is destroyed too, and must not clear the slot that the surviving
        // controller holds.
        if (Instance == this)
            Instance = null;
    }

    public void SendLevelStartEvent() => Client?.Progression(ProgressionStatus.Start, Mode(), null, StaticVariables.LevelID);

    public void SendLevelFailEvent() => Client?.Progression(ProgressionStatus.Fail, Mode(), null, StaticVariables.LevelID);

    public void SendLevelFailEvent(string reason) => Client?.Progression(ProgressionStatus.Fail, Mode(), reason, StaticVariables.LevelID);

    public void SendLevelCompleteEvent() => Client?.Progression(ProgressionStatus.Complete, Mode(), null, StaticVariables.LevelID);

    public void SendDesignEvent(string eventName) => Client?.Design(eventName, null);

    public void SendDesignEvent(string eventName, float value) => Client?.Design(eventName, value);

    static string Mode() => NumberText.Of(StaticVariables.ModeID);
}
