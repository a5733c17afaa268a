using Busway.Engine.UI;

namespace Busway.Game.Gameplay.Hud;

/// <summary>
/// Shows the on-screen driving controls while the mouse or touch was the last input and fades them out after a few
/// seconds of keyboard or gamepad driving, so they do not cover the road for a player who never uses them.
/// </summary>
public sealed class TouchControlsFade : Behaviour
{
    public LastInput? Last;

    /// <summary>Seconds of keyboard or gamepad use before the controls start to fade.</summary>
    public float Delay = 3f;

    /// <summary>Alpha change a second.</summary>
    public float Speed = 3f;

    CanvasGroup? _group;

    public float Alpha => _group?.Alpha ?? 1f;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    protected override void Update()
    {
        if (_group is null || Last is null)
            return;
        var shown = Last.Device == InputDevice.Pointer || Last.SecondsOnDevice < Delay;
        _group.Alpha = Mathf.MoveTowards(_group.Alpha, shown ? 1f : 0f, Speed * Time.UnscaledDeltaTime);
    }
}
