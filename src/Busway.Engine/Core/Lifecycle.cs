/*
 * Drives behaviours through their hooks and logs exceptions so that one faulty hook doesn't stop
 * the rest. Activation runs Awake once, then OnEnable, adds the behaviour to the hook lists and
 * queues Start. FlushStarts empties that queue, and the per-frame runs skip whatever hasn't
 * started. Flags on the behaviour (Awoken, ActiveEnabled, Started, StartQueued, ListMembership)
 * hold the state, and they are set before the hook they belong to, so nested calls from inside a
 * hook don't repeat it.
 */
namespace Busway.Engine.Core;

/// <summary>Runs Awake/OnEnable/Start/OnDisable/OnDestroy in order and keeps the per-frame hook lists.</summary>
internal sealed class Lifecycle(DependencyContainer services)
{
    internal AllocationProbe? Probe { get; set; }

    readonly HookList _fixed = new(HookSet.Flags.FixedUpdate);
    readonly HookList _update = new(HookSet.Flags.Update);
    readonly HookList _late = new(HookSet.Flags.LateUpdate);
    readonly HookList _gui = new(HookSet.Flags.OnGUI);
    /// <summary>
    /// Start hooks may enqueue more behaviours, so FlushStarts moves this queue into _batch before
    /// iterating.
    /// </summary>
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _batch = new();
    readonly Action<Behaviour> _fixedCall = b => b.CallFixedUpdate();
    readonly Action<Behaviour> _updateCall = b => b.CallUpdate();
    readonly Action<Behaviour> _lateCall = b => b.CallLateUpdate();
    readonly Action<Behaviour> _guiCall = b => b.CallOnGUI();

    /// <summary>An object's hierarchy started or stopped running.</summary>
    public void HierarchyLiveChanged(GameObject root, bool live)
    {
        if (live)
            ActivateHierarchy(root);
        else
            DeactivateHierarchy(root);
    }

    /// <summary>Awake and OnEnable for every behaviour of the subtree, in creation order, before returning.</summary>
    public void ActivateHierarchy(GameObject root) => ActivateBatch([root]);

    /// <summary>One activation batch over several subtrees (a scene's roots): creation order across all of them.</summary>
    public void ActivateBatch(IEnumerable<GameObject> roots)
    {
        // A local list, because an Awake or OnEnable may start another activation while this one
        // is still iterating.
        var batch = new List<Behaviour>();
        foreach (var root in roots)
            CollectBehaviours(root, batch);
        batch.Sort((a, b) => a.Id.CompareTo(b.Id));
        foreach (var b in batch)
            if (!b.IsDestroyed && b.GameObject.IsLive)
                ActivateOne(b);
    }

    static void CollectBehaviours(GameObject root, List<Behaviour> into) => root.Walk(go =>
    {
        foreach (var c in go.ComponentList)
            if (c is Behaviour b)
                into.Add(b);
    });

    public void ActivateOne(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Awake runs even for a disabled behaviour, and isn't retried after a fault. If Inject
            // throws, CallAwake is skipped.
            b.Awoken = true;
            Guard(b, "Awake", () =>
            {
                services.Inject(b);
                b.CallAwake();
            });
        }
        // Awake may have destroyed or disabled the behaviour, or already enabled it through a
        // nested activation, so everything is tested afresh.
        if (b.IsDestroyed || !b.Enabled || b.ActiveEnabled || !b.GameObject.IsLive)
            return;
        b.ActiveEnabled = true;
        AddToLists(b);
        Guard(b, "OnEnable", static x => x.CallOnEnable());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    public void DeactivateHierarchy(GameObject root)
    {
        var list = new List<Behaviour>();
        CollectBehaviours(root, list);
        foreach (var b in list)
        {
            if (b.ActiveEnabled)
                DisableOne(b);
            // Routines stop even for behaviours that were already disabled.
            GameLoop.Current.Routines.StopAll(b);
        }
    }

    public void DisableOne(Behaviour b)
    {
        if (!b.ActiveEnabled)
            return;
        // The behaviour stays in the hook lists until their next Run notices the cleared flag.
        // Awoken and Started are kept, so enabling it again runs only OnEnable.
        b.ActiveEnabled = false;
        Guard(b, "OnDisable", static x => x.CallOnDisable());
    }

    public void Destroyed(Behaviour b)
    {
        if (b.ActiveEnabled)
            DisableOne(b);
        // A behaviour that never woke gets no OnDestroy.
        if (b.Awoken)
            Guard(b, "OnDestroy", b.CallOnDestroy);
        // Set after the hooks, so they still see a behaviour that isn't destroyed. Cancelling
        // comes last and also catches invokes scheduled by OnDestroy.
        b.IsDestroyed = true;
        GameLoop.Current.Invokes.Cancel(b, null);
        GameLoop.Current.Routines.StopAll(b);
    }

    /// <summary>Runs Start for every behaviour enabled since the last flush, oldest first.</summary>
    public void FlushStarts()
    {
        // Loops until the queue stays empty, so behaviours enabled by a Start get their own Start
        // in the same flush.
        while (_pendingStart.Count > 0)
        {
            _batch.Clear();
            _batch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _batch)
            {
                // Cleared before the checks, so a behaviour skipped for being disabled can be
                // queued again when it is next enabled.
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed)
                    continue;
                if (!b.ActiveEnabled)
                    continue;
                b.Started = true;
                Guard(b, "Start", b.CallStart);
            }
        }
    }

    public void RequeueStart(Behaviour b)
    {
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    public void RunFixedUpdate() => _fixed.Run(this, "FixedUpdate", _fixedCall);

    public void RunUpdate() => _update.Run(this, "Update", _updateCall);

    public void RunLateUpdate() => _late.Run(this, "LateUpdate", _lateCall);

    public void RunOnGUI() => _gui.Run(this, "OnGUI", _guiCall);

    void AddToLists(Behaviour b)
    {
        _fixed.Add(b);
        _update.Add(b);
        _late.Add(b);
        _gui.Add(b);
    }

    /// <summary>Runs a hook of <paramref name="b"/> through a shared static delegate, so switching behaviours on and off makes no garbage.</summary>
    public void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            LogFault(b, hook, e);
        }
    }

    /// <summary>Runs one hook, logging any fault with the object's name and the hook so the frame goes on.</summary>
    public void Guard(Behaviour b, string hook, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            LogFault(b, hook, e);
        }
    }

    public static void LogFault(Component b, string hook, Exception e)
    {
        // Calls made through MethodInfo.Invoke arrive wrapped; the inner exception names the real
        // fault.
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
            e = inner;
        string objName;
        // If reading the name throws InvalidOperationException, a question mark stands in and the
        // original fault is still logged.
        try { objName = b.GameObject.Name; } catch (InvalidOperationException) { objName = "?"; }
        Debug.LogError($"{objName}.{b.GetType().Name}.{hook}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    sealed class HookList(HookSet.Flags flag)
    {
        readonly List<Behaviour> _items = new();

        void Compact()
        {
            // Moves the survivors forward in order, then cuts the tail: A, B (disabled), C becomes
            // A, C with kept at 2. Clearing B's bit lets Add accept it again.
            var kept = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                var b = _items[i];
                if (b.ActiveEnabled)
                    _items[kept++] = b;
                else
                    b.ListMembership &= ~flag;
            }
            _items.RemoveRange(kept, _items.Count - kept);
        }

        public void Add(Behaviour b)
        {
            // A behaviour enabled again before Compact still has its bit, so it keeps its old
            // place and isn't listed twice.
            if ((b.Hooks & flag) == 0 || (b.ListMembership & flag) != 0)
                return;
            b.ListMembership |= flag;
            _items.Add(b);
        }

        public void Run(Lifecycle lifecycle, string hook, Action<Behaviour> call)
        {
            // The count is fixed up front, so behaviours added by a hook wait for the next run.
            // Removal waits until after the loop to keep the indexes steady.
            var count = _items.Count;
            var stale = false;
            for (var i = 0; i < count; i++)
            {
                var b = _items[i];
                if (!b.ActiveEnabled)
                {
                    stale = true;
                    continue;
                }
                // Not stale: it stays listed until FlushStarts has started it.
                if (!b.Started)
                    continue;
                var probe = lifecycle.Probe;
                var since = probe is null ? 0 : AllocationProbe.Now;
                try
                {
                    call(b);
                }
                catch (Exception e)
                {
                    LogFault(b, hook, e);
                }
                // Placed after the catch, so a hook that threw is counted as well.
                probe?.Count(hook, b.GetType(), since);
            }
            if (stale)
                Compact();
        }
    }
}
