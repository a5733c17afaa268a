using Busway.Engine.Rendering;
using Busway.Engine.Audio;
using Busway.Game.Gameplay;
using Busway.Game.Ui;

namespace Busway.Game.Story;

/// <summary>
/// A cut-scene host: while its object is active its own camera replaces the main one; it can end
/// itself after a lifetime, fading shortly before, and raises its completion event when it ends.
/// </summary>
public class AnimCamContoller : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? MainCamera;
    public bool DisableAfterLifeTime;
    public float AnimLifeTime;
    public bool FadeOutOnEnd;
    public float FadeOutTriggerTime;
    public GameEvent OnAnimComplete { get; } = new();
    bool OnCompleteInvoked;

    /// <summary>The letter-box border shown while the cut-scene plays; the HUD's border when not set.</summary>
    public GameObject? CutSceneBorder;

    protected override void OnEnable()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        MainCamera = ReferenceManagerInstance?.MainCamera;
        if (MainCamera?.GetComponent<Camera>() is { } cam)
            cam.Enabled = false;
        if (MainCamera?.GetComponent<AudioListener>() is { } ears)
            ears.Enabled = false;
        CutSceneBorder ??= UIController?.CutSceneBorder;
        CutSceneBorder?.SetActive(true);
        OnCompleteInvoked = false;
        FadeOutTriggerTime = AnimLifeTime - 0.5f;
        if (DisableAfterLifeTime)
            Invoke(nameof(AfterAnimCompleteSeq), AnimLifeTime);
        if (FadeOutOnEnd)
            Invoke(nameof(TriggerFadeInOut), FadeOutTriggerTime);
    }

    protected override void OnDisable()
    {
        Time.TimeScale = 1;
        if (!OnCompleteInvoked)
            OnAnimComplete.Invoke();
        if (MainCamera?.GetComponent<Camera>() is { } cam)
            cam.Enabled = true;
        if (MainCamera?.GetComponent<AudioListener>() is { } ears)
            ears.Enabled = true;
        CutSceneBorder?.SetActive(false);
    }

    public void TriggerFadeInOut()
    {
        Time.TimeScale = 1;
        Fade.Instance?.TriggerFadeInOut();
    }

    public void AfterAnimCompleteSeq() => GameObject.SetActive(false);
}
