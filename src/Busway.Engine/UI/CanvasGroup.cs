using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Fades a whole widget subtree and switches its pointer input off.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, buttons and sliders below do not react (they still block rays).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below takes pointer rays (they fall through to what lies behind).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
