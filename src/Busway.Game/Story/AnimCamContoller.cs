using Busway.Engine.Audio;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Game.Menu;

namespace Busway.Game.Story;

/// <summary>
/// Hosts a cut-scene object: while it is active its own camera replaces the main one and the
/// letter-box border shows; it can end itself after a lifetime, fading just before, and raises
/// <see cref="OnAnimComplete"/> each time it is switched off.
/// </summary>
public class AnimCamContoller : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? MainCamera;
    public bool DisableAfterLifeTime;
    public float AnimLifeTime = 3f;
    public bool FadeOutOnEnd;
    public float FadeOutTriggerTime;
    public GameEvent OnAnimComplete { get; } = new();
    bool OnCompleteInvoked;

    protected override void OnEnable()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        MainCamera = ReferenceManagerInstance?.MainCamera;
        SetMainCamera(false);
        UIController?.CutSceneBorder?.SetActive(true);
        OnCompleteInvoked = false;
        FadeOutTriggerTime = AnimLifeTime - 0.5f;
        if (DisableAfterLifeTime)
            Invoke(nameof(AfterAnimCompleteSeq), AnimLifeTime);
        if (FadeOutOnEnd)
            Invoke(nameof(TriggerFadeInOut), FadeOutTriggerTime);
    }

    protected override void OnDisable()
    {
        Time.TimeScale = 1f;
        if (!OnCompleteInvoked)
            OnAnimComplete.Invoke();
        SetMainCamera(true);
        UIController?.CutSceneBorder?.SetActive(false);
    }

    public void TriggerFadeInOut()
    {
        Time.TimeScale = 1f;
        Fade.Instance?.TriggerFadeInOut();
    }

    public void AfterAnimCompleteSeq() => GameObject.SetActive(false);

    void SetMainCamera(bool on)
    {
        if (MainCamera is null || MainCamera.IsDestroyed)
            return;
        if (MainCamera.GetComponent<Camera>() is { } cam)
            cam.Enabled = on;
        if (MainCamera.GetComponent<AudioListener>() is { } listener)
            listener.Enabled = on;
    }
}
