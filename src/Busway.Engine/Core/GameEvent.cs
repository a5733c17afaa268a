/*
 * Calls its listeners synchronously, on the invoking thread, in the order they were added.
 */
namespace Busway.Engine.Core;

/// <summary>A parameterless event with an ordered listener list; a faulty listener does not stop the rest.</summary>
public sealed class GameEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Iterates a copy: a listener removed mid-call still runs this time, and one added waits
        // for the next Invoke.
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                // Reflection wraps what the called method threw, so the inner exception is logged
                // instead.
                if (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
                    e = inner;
                Debug.LogException(e, $"event listener {l.Method.DeclaringType?.Name}.{l.Method.Name}");
            }
        }
    }
}
