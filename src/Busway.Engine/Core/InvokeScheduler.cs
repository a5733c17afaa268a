/*
 * Keeps delayed and repeating calls until the loop's scaled time reaches them. Add resolves the
 * method once, and Run copies the due entries to a second list and calls them through
 * Lifecycle.Guard. Cancelling sets a flag as well as removing the entry, so a call already copied
 * is skipped.
 */
using System.Reflection;

namespace Busway.Engine.Core;

/// <summary>Delayed calls by method name on the scaled clock.</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public required Behaviour Target;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Every;
        public bool Cancelled;
    }

    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();
    readonly GameLoop _loop;

    public InvokeScheduler(GameLoop loop) => _loop = loop;

    public void Add(Behaviour target, string name, float delay, float every)
    {
        var method = HookSet.FindParameterless(target.GetType(), name);
        if (method is null)
        {
            Debug.LogError($"{target.Name}.{target.GetType().Name}: Invoke of '{name}' finds no parameterless method of that name");
            return;
        }
        if (target.IsDestroyed)
            return;
        // A negative delay counts as zero.
        _entries.Add(new Entry { Target = target, Name = name, Call = CreateCall(method, target), Due = _loop.TimeState.Time + Math.Max(0f, delay), Every = every });
    }

    /// <summary>
    /// Action can't bind to a method that returns a value, so those go through reflection and the
    /// result is dropped.
    /// </summary>
    static Action CreateCall(MethodInfo method, Behaviour target) =>
        method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(target) : () => method.Invoke(target, null);

    public void Cancel(Behaviour target, string? name)
    {
        foreach (var e in _entries)
            if (e.Target == target && (name is null || e.Name == name))
                e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && (name is null || e.Name == name))
                return true;
        return false;
    }

    /// <summary>Runs every call that is due, in order of due time; repeating calls are rescheduled.</summary>
    public void Run()
    {
        if (_entries.Count == 0)
            return;
        var now = _loop.TimeState.Time;
        // Calls added while this pass runs are not in _due and wait for the next Run, even with
        // zero delay.
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now + 1e-9)
                _due.Add(e);
        if (_due.Count == 0)
            return;
        _due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in _due)
        {
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            // Rescheduling comes before the call, so a method can cancel its own repetition. Each
            // pass runs an entry once: Due 1.0, Every 0.5 at time 1.7 runs once, moves to 1.5 and
            // runs again next pass.
            if (e.Every > 0)
                e.Due += e.Every;
            else
                e.Cancelled = true;
            _loop.Lifecycle.Guard(e.Target, e.Name, e.Call);
        }
        _entries.RemoveAll(x => x.Cancelled);
    }
}
