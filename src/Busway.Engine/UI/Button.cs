using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

/// <summary>A pressable widget: <see cref="OnClick"/> on click, tinted on hover and press, pressed down briefly.</summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _hovered;
    bool _pressed;

    public bool Interactable { get; set; } = true;

    public GameEvent OnClick { get; } = new();

    /// <summary>The graphic tinted by the button's state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HighlightedTint { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Scale while held down.</summary>
    public float PressedScale { get; set; } = 0.93f;

    /// <summary>Scale while chosen with the gamepad or keyboard.</summary>
    public float SelectedScale { get; set; } = 1.06f;

    /// <summary>Escape (and the gamepad's East button) presses the topmost visible back button.</summary>
    public bool IsBackButton { get; set; }

    /// <summary>A key that presses the button while it is visible and interactable.</summary>
    public KeyCode? Hotkey { get; set; }

    /// <summary>A gamepad button that presses the button while it is visible and interactable, whatever is selected.</summary>
    public GamepadButton? PadHotkey { get; set; }

    public bool IsPressedDown => _pressed;

    public bool IsHovered => _hovered;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Button {GameObject.Name} needs a RectTransform");

    /// <summary>Interactable, enabled, active, and no enclosing canvas group switches input off.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && RectTransform.GroupInteractable;

    /// <summary>Interactable and not faded out by its canvas groups.</summary>
    public bool IsVisibleAndInteractable() => IsInteractable() && RectTransform.GroupAlpha > 0.01f;

    /// <summary>Runs the click as if the player had clicked it (keyboard, gamepad and back-key presses).</summary>
    public void Press()
    {
        if (!IsInteractable())
            return;
        EventSystem.Current.ButtonPressed.Invoke(this);
        OnClick.Invoke();
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void Update()
    {
        var interactable = IsInteractable();
        var selected = EventSystem.Current.Selected == this;
        var lit = _hovered || selected;
        var tint = !interactable ? DisabledTint : _pressed && _hovered ? PressedTint : lit ? HighlightedTint : NormalTint;
        if (TargetGraphic is not null)
            TargetGraphic.StateTint = tint;
        var target = interactable && _pressed && _hovered ? PressedScale : interactable && selected ? SelectedScale : 1f;
        var rt = RectTransform;
        var k = Mathf.Clamp01(Time.UnscaledDeltaTime * 30f);
        rt.FeedbackScale += (target - rt.FeedbackScale) * k;
        if (MathF.Abs(rt.FeedbackScale - target) < 0.002f)
            rt.FeedbackScale = target;
    }

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        RectTransform.FeedbackScale = 1f;
        if (TargetGraphic is not null)
            TargetGraphic.StateTint = Color.White;
    }

    public void OnPointerDown(PointerEventData eventData) => _pressed = true;

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;
}
