/*
 * Tweens register here from their constructor, and LateFrame steps each one until it finishes,
 * throws or is cancelled. Callbacks run inside that pass and may start or cancel tweens, so the
 * list keeps its length until the pass ends. Meanwhile new tweens wait in _added and ended ones
 * leave a null slot or a done flag.
 */
using Busway.Engine.Core;

namespace Busway.Kit.Tweening;

/// <summary>Steps the loop's tweens once a frame after LateUpdate, on scaled or real time each.</summary>
public sealed class TweenSystem : IEngineSystem
{
    readonly List<Tween> _tweens = new();
    readonly List<Tween> _added = new();
    bool _stepping;

    public static TweenSystem Current => GameLoop.Current.GetOrAddSystem(() => new TweenSystem());

    public int Count => _tweens.Count + _added.Count;

    internal void Add(Tween t)
    {
        if (_stepping)
            _added.Add(t);
        else
            _tweens.Add(t);
    }

    void IEngineSystem.LateFrame()
    {
        var scaled = Time.DeltaTime;
        var real = Time.UnscaledDeltaTime;
        _stepping = true;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                try
                {
                    if (!t.Step(scaled, real))
                        _tweens[i] = null!;
                }
                catch (Exception e)
                {
                    // Dropped so that it can't throw again next frame; the loop goes on with the
                    // others.
                    _tweens[i] = null!;
                    Debug.LogException(e, $"tween of {t.Target?.Name ?? "a value"}");
                }
            }
        }
        finally
        {
            _stepping = false;
            // Also catches tweens cancelled after their slot was passed. Newcomers join afterwards
            // and get their first step next frame.
            _tweens.RemoveAll(t => t is null || t.IsDone);
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    internal void Cancel(GameObject target)
    {
        // Only sets flags, so a callback can call this during the pass; removal waits for
        // LateFrame.
        foreach (var t in _tweens)
            if (t is not null && t.Target == target)
                t.Cancel();
        foreach (var t in _added)
            if (t.Target == target)
                t.Cancel();
    }

    internal bool IsTweening(GameObject target)
    {
        // Cancelled tweens stay listed until the next pass, hence the IsDone test.
        foreach (var t in _tweens)
            if (t is { IsDone: false } && t.Target == target)
                return true;
        foreach (var t in _added)
            if (!t.IsDone && t.Target == target)
                return true;
        return false;
    }
}
