using Busway.Engine.Audio;
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Game.Story;
using Busway.Game.Ui;

namespace Busway.Game.Vehicle;

/// <summary>
/// On the player's bus: counts its hits on hurdles; when the level's allowance is used up the bus
/// stops, the fail camera watches the hurdle, and the crash cut-scene leads to the fail panel.
/// </summary>
public class VehicleTrigger : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    AudioController? AudioController;
    public GameObject? LevelFailAnim;
    public AudioClip? ObstacleHitSFX;

    /// <summary>The fail camera's follow script, aimed at the hurdle that ended the level.</summary>
    public CrashCamera? FailCam;

    /// <summary>Raised after every counted hit (the hit counter and its indicator listen).</summary>
    public GameEvent OnHitCounted { get; } = new();

    /// <summary>Raised when the crash cut-scene has ended: the fail panel with "HurdleHit" opens.</summary>
    public GameEvent OnHurdleFail { get; } = new();

    /// <summary>Asked when the allowance is used up, before the bus stops: false when the level already has its result.</summary>
    public Func<bool>? OnLimitReached;

    public HurdleHitCounter Hits { get; private set; } = new(0);

    [Resolved(CanBeNull = true)] LevelFigures? _figures = null;

    /// <summary>The hurdle of the failing hit.</summary>
    public GameObject? FailHurdle { get; private set; }

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        AudioController = ReferenceManagerInstance?.AudioController;
        Hits = new HurdleHitCounter(StaticVariables.TotalHitsAllowed);
    }

    protected override void OnCollisionEnter(Collision collision) => OnHurdleTouched(collision.Collider);

    // Breakable hurdles and the cones of the lot have solid colliders; a trigger hurdle counts too.
    protected override void OnTriggerEnter(Collider other) => OnHurdleTouched(other);

    void OnHurdleTouched(Collider other)
    {
        var hurdle = other.GameObject.Tag == Tags.Hurdle ? other.GameObject
            : other.AttachedRigidbody?.GameObject is { Tag: Tags.Hurdle } body ? body : null;
        if (hurdle is null)
            return;
        var result = Hits.Hit();
        if (result == HurdleHit.Ignored)
            return;
        if (AudioController is not null && ObstacleHitSFX is not null)
            AudioController.PlayThisOneShot(ObstacleHitSFX);
        StaticVariables.CurrentHits = Hits.CurrentHits;
        Debug.Log($"Hurdle hit {Hits.CurrentHits} of {StaticVariables.TotalHitsAllowed}: {hurdle.Name} at {hurdle.Transform.Position}, bus at {Transform.Position} heading {Quat.HeadingOf(Transform.Forward):0}");
        if (_figures is not null)
            _figures.Hits.Value = Hits.CurrentHits;
        OnHitCounted.Invoke();
        hurdle.Tag = Tags.Untagged;
        if (result == HurdleHit.Counted)
        {
            Invoke(nameof(ReEnableTrigger), 1f);
            return;
        }
        if (OnLimitReached is { } claim && !claim())
            return;
        FailHurdle = hurdle;
        GameManager?.StopVehicle();
        if (FailCam is not null)
        {
            FailCam.Target = hurdle.Transform;
            FailCam.Bus = Transform;
            if (ReferenceManagerInstance?.MainCamera is { } main)
                FailCam.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        }
        Invoke(nameof(FailTrigger), 1f);
    }

    public void ReEnableTrigger() => Hits.ReArm();

    public void FailTrigger()
    {
        UIController?.SetControls(false);
        if (LevelFailAnim is null)
        {
            OnFailAnimComplete();
            return;
        }
        if (LevelFailAnim.GetComponent<AnimCamContoller>() is { } host)
        {
            host.AnimLifeTime = 3f;
            host.OnAnimComplete.AddListener(OnFailAnimComplete);
        }
        LevelFailAnim.SetActive(true);
    }

    public void OnFailAnimComplete()
    {
        Fade.Instance?.TriggerFadeInOut();
        OnHurdleFail.Invoke();
    }
}
