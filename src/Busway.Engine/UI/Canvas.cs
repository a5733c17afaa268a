using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// The root of a screen overlay: its children are laid out on a reference resolution (1920×1080)
/// scaled to fit the screen, drawn above the 3D view in <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher orders draw on top and take pointer input first.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>Pixels per canvas unit of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal int Registration;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas {GameObject.Name} needs a RectTransform; create it with rectTransform: true");

    /// <summary>Scale that fits the reference resolution into the screen (the short side decides).</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        var s = MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    protected override void OnEnable() => EventSystem.Current.Register(this);

    protected override void OnDisable() => EventSystem.Current.Unregister(this);
}
