using Busway.Engine.Physics;
using Busway.Game.Ui;
using Busway.Game.Gameplay;
using Busway.Game.Menu;

namespace Busway.Game.Vehicle;

/// <summary>A zone that fires its event once when the player's bus drives in; re-armed only by <see cref="ReEnableTrigger"/>.</summary>
public class TriggerControl : Behaviour
{
    public GameObject? TriggerMesh;
    public bool Delay;
    public bool doFade;
    public float Delay_time;
    public GameEvent OnTriggerWithPlayer { get; } = new();
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Tags.IsPlayer(other))
            return;
        if (GetComponent<Collider>() is { } own)
            own.Enabled = false;
        OnPlayerEntered();
        if (doFade)
            Fade.Instance?.TriggerFadeInOut();
        TriggerMesh?.SetActive(false);
        if (Delay)
            Invoke(nameof(InvokeActionAfterDelay), Delay_time);
        else
            OnTriggerWithPlayer.Invoke();
    }

    public void InvokeActionAfterDelay() => OnTriggerWithPlayer.Invoke();

    public void ReEnableTrigger()
    {
        if (GetComponent<Collider>() is { } own)
            own.Enabled = true;
        TriggerMesh?.SetActive(true);
    }

    /// <summary>Runs as the bus drives in, before the fade and the event: zones that hand something over do it here.</summary>
    protected virtual void OnPlayerEntered()
    {
    }
}
