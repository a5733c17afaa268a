/*
 * Drives enumerators as frame-stepped routines: starting one runs it at once up to its first wait,
 * and a pass per frame then resumes those whose wait is over. Each routine carries a stack of
 * nested enumerators, its current wait and the earliest frame it may resume. Stopping one only
 * marks it done and empties its stack; the next pass drops it from the list.
 */
using System.Collections;

namespace Busway.Engine.Core;

/// <summary>Steps routines once a frame after Update and the delayed calls.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _snapshot = new();
    readonly GameLoop _loop;

    public RoutineScheduler(GameLoop loop) => _loop = loop;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.IsLive)
        {
            Debug.LogWarning($"{owner.Name}.{owner.GetType().Name}: a routine cannot start while the object is inactive");
            co.IsDone = true;
            return co;
        }
        // Listed before its first step, so a StopAll called from inside that step finds it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner)
                Stop(co);
    }

    public void Run()
    {
        if (_running.Count == 0)
            return;
        _snapshot.Clear();
        // A resumed routine may start others, which append to _running; looping over a copy keeps
        // the enumeration valid.
        _snapshot.AddRange(_running);
        foreach (var co in _snapshot)
        {
            if (co.IsDone)
                continue;
            if (co.NotBeforeFrame > _loop.TimeState.FrameCount || !Ready(co))
                continue;
            Advance(co);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    bool Ready(Coroutine co)
    {
        var t = _loop.TimeState;
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds w:
                return t.Time >= w.Due - 1e-9;
            case WaitForSecondsRealtime w:
                return t.UnscaledTime >= w.Due - 1e-9;
            case WaitUntil w:
                return Check(co, w.Condition, true);
            case WaitWhile w:
                return Check(co, w.Condition, false);
            // A waiter listed after the awaited routine resumes in the pass that finishes it, one
            // listed before it a frame later.
            case Coroutine other:
                return other.IsDone;
            default:
                return true;
        }
    }

    bool Check(Coroutine co, Func<bool> condition, bool wanted)
    {
        try
        {
            return condition() == wanted;
        }
        catch (Exception e)
        {
            Lifecycle.LogFault(co.Owner, "routine wait", e);
            Stop(co);
            return false;
        }
    }

    void Advance(Coroutine co)
    {
        var t = _loop.TimeState;
        co.Waiting = null;
        // Bars a second step in the same frame: a routine started during Update of frame 10 is
        // passed over by that frame's Run and resumes from frame 11.
        co.NotBeforeFrame = t.FrameCount + 1;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Lifecycle.LogFault(co.Owner, "routine", e);
                Stop(co);
                return;
            }
            // The step may have stopped its own routine, which empties the stack, so the Pop below
            // would throw.
            if (co.IsDone)
                return;
            if (!moved)
            {
                // A finished nested enumerator hands control back to its caller within the same
                // frame.
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    w.Due = t.Time + w.Seconds;
                    co.Waiting = w;
                    return;
                case WaitForSecondsRealtime w:
                    w.Due = t.UnscaledTime + w.Seconds;
                    co.Waiting = w;
                    return;
                case Coroutine other when !other.IsDone:
                    co.Waiting = other;
                    return;
                case Coroutine:
                    continue;
                default:
                    // Null and unknown values just wait for the next frame; WaitUntil and
                    // WaitWhile are first tested then, not now.
                    co.Waiting = top.Current;
                    return;
            }
        }
        co.IsDone = true;
    }
}
