/*
 * Hands one value to its listeners in the order added, logging a listener's exception before going
 * on to the next.
 */
namespace Busway.Engine.Core;

/// <summary>An event carrying one value (a slider's value, a pointer's data).</summary>
public sealed class GameEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>
    /// Drops only the first equal delegate, so a listener added twice still gets one call; an
    /// unknown one is ignored.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"event listener {l.Method.DeclaringType?.Name}.{l.Method.Name}");
            }
        }
    }
}
