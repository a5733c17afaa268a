namespace Busway.Engine.Core;

/// <summary>
/// A value that tells its listeners when it changes, so display code only listens and the rules
/// that change the value live elsewhere (cash, time left, fuel, hits).
/// </summary>
public sealed class Bindable<T>(T initial = default!)
{
    readonly List<Action<ValueChangedEvent<T>>> _listeners = new();
    T _value = initial;

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
                return;
            var old = _value;
            _value = value;
            var e = new ValueChangedEvent<T>(old, value);
            // A listener may unbind itself while being told.
            foreach (var l in _listeners.ToArray())
                l(e);
        }
    }

    /// <summary>Listens to changes; with <paramref name="runOnceImmediately"/> the listener is also told the current value at once.</summary>
    public void BindValueChanged(Action<ValueChangedEvent<T>> onChange, bool runOnceImmediately = false)
    {
        _listeners.Add(onChange);
        if (runOnceImmediately)
            onChange(new ValueChangedEvent<T>(_value, _value));
    }

    public void Unbind(Action<ValueChangedEvent<T>> onChange) => _listeners.Remove(onChange);

    public void UnbindAll() => _listeners.Clear();

    public static implicit operator T(Bindable<T> b) => b.Value;

    public override string ToString() => _value?.ToString() ?? "";
}
