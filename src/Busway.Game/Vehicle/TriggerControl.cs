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
        if (!IsPlayer(other))
            return;
        if (GetComponent<Collider>() is { } own)
            own.Enabled = false;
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

    /// <summary>The bus's colliders may sit on child objects; the tag is on the bus itself.</summary>
    internal static bool IsPlayer(Collider other) =>
        other.GameObject.CompareTag("Player") || other.AttachedRigidbody?.GameObject.CompareTag("Player") == true;
}
