using Busway.Engine.UI;

namespace Busway.Game.Gameplay.Hud;

/// <summary>A HUD label that shows an observable figure: it listens while enabled and redraws only when the figure changes.</summary>
public sealed class HudBoundText : Behaviour
{
    Action? _bind;
    Action? _unbind;

    /// <summary>Shows <paramref name="figure"/> in <paramref name="label"/> through <paramref name="format"/> from the next enable on.</summary>
    public void Show<T>(Bindable<T> figure, Text label, Func<T, string> format)
    {
        _unbind?.Invoke();
        Action<ValueChangedEvent<T>> changed = e => label.Value = format(e.NewValue);
        _bind = () => figure.BindValueChanged(changed, runOnceImmediately: true);
        _unbind = () => figure.Unbind(changed);
        if (IsActiveAndEnabled)
            _bind();
    }

    protected override void OnEnable() => _bind?.Invoke();

    protected override void OnDisable() => _unbind?.Invoke();
}
