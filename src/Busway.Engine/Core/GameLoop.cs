using System.Diagnostics;
using Debug = Busway.Engine.Core.Debug;
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;

namespace Busway.Engine.Core;

/// <summary>
/// Owns the scenes and steps the frame: fixed steps at 50 Hz (FixedUpdate, then the systems'
/// physics step), Update, delayed calls and routines, LateUpdate, OnGUI, drawing, end-of-frame
/// destruction, the pending scene load and saved settings.
/// </summary>
public sealed class GameLoop : IDisposable
{
    // Current per flow of execution: parallel tests each see the loop they made.
    static readonly AsyncLocal<GameLoop?> CurrentLoop = new();

    /// <summary>Longest frame the clock accepts, so a stall does not become a physics explosion.</summary>
    public const float MaxDeltaTime = 0.1f;

    readonly List<IEngineSystem> _systems = new();
    readonly List<(EngineObject Obj, double Due)> _destroyQueue = new();
    readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    object?[] _locals = new object?[16];
    double _accumulator;

    public GameLoop(IPrefsStore store)
    {
        CurrentLoop.Value = this;
        TimeState = new TimeState();
        Input = new InputState();
        Services = new DependencyContainer();
        Lifecycle = new Lifecycle(Services);
        Invokes = new InvokeScheduler(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(Services);
        Prefs = new PrefsData(store);
        Services.Cache(Services);
        Services.Cache(Prefs);
        Services.Cache(TimeState);
    }

    /// <summary>
    /// The loop that static engine APIs (Time, Input, SceneManager…) refer to: the one made or
    /// stepped last in this flow of execution (a thread, a test).
    /// </summary>
    public static GameLoop Current => CurrentLoop.Value ?? throw new InvalidOperationException("No game loop has been created");

    public static bool HasCurrent => CurrentLoop.Value is not null;

    /// <summary>What the loop hands to behaviours and builders: content, the level set-up, prefs, the clock.</summary>
    public DependencyContainer Services { get; }

    /// <summary>Makes this the loop that static engine APIs refer to (stepping does it too).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(CurrentLoop.Value, this))
            CurrentLoop.Value = this;
    }

    static int s_localSlots = -1;

    // One counter for every LoopLocal<T>, whatever its T, so slots never collide.
    internal static int NewLocalSlot() => Interlocked.Increment(ref s_localSlots);

    internal T Local<T>(int slot, Func<T> create) where T : class
    {
        if (slot >= _locals.Length)
            Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        return (T)(_locals[slot] ??= create());
    }

    public TimeState TimeState { get; }

    public InputState Input { get; }

    public SceneRegistry Scenes { get; }

    public PrefsData Prefs { get; }

    /// <summary>The player's local calendar time; a fixed one until the host sets the real clock.</summary>
    public IClock Clock { get; set; } = new ManualClock();

    public FrameStats Stats { get; } = new();

    public IRenderer? Renderer { get; set; }

    public bool QuitRequested { get; set; }

    /// <summary>When set, counts main-thread allocations per hook and system (a debugging aid for steady-play garbage).</summary>
    public AllocationProbe? AllocationProbe
    {
        get => Lifecycle.Probe;
        set => Lifecycle.Probe = value;
    }

    internal Lifecycle Lifecycle { get; }

    internal InvokeScheduler Invokes { get; }

    internal RoutineScheduler Routines { get; }

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>The loop's systems, in the order they run.</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T t)
                return t;
        return null;
    }

    /// <summary>Returns the loop's system of the type, creating and adding it the first time.</summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem
    {
        var s = GetSystem<T>();
        if (s is null)
        {
            s = create();
            _systems.Add(s);
        }
        return s;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> wall time (clamped to <see cref="MaxDeltaTime"/>).</summary>
    public void Step(float realSeconds)
    {
        MakeCurrent();
        var t = TimeState;
        var probe = Lifecycle.Probe;
        probe?.Frame = t.FrameCount;
        var real = Math.Clamp(realSeconds, 0f, MaxDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = real;
        t.UnscaledTime += real;
        t.DeltaTime = real * t.TimeScale;
        t.RealtimeSinceStartup = _sinceStart.Elapsed.TotalSeconds;

        Input.ApplyQueued();
        RunSystems(Phase.Begin);

        Lifecycle.FlushStarts();

        var phase = Stopwatch.GetTimestamp();
        _accumulator += t.DeltaTime;
        var steps = 0;
        double physicsMs = 0;
        while (_accumulator >= TimeState.FixedStep - 1e-7)
        {
            _accumulator -= TimeState.FixedStep;
            t.FixedTime += TimeState.FixedStep;
            t.InFixedStep = true;
            Lifecycle.RunFixedUpdate();
            var p = Stopwatch.GetTimestamp();
            RunSystems(Phase.Fixed);
            physicsMs += Stopwatch.GetElapsedTime(p).TotalMilliseconds;
            t.InFixedStep = false;
            Lifecycle.FlushStarts();
            steps++;
        }
        t.Time += t.DeltaTime;
        RunSystems(Phase.AfterFixed);

        Lifecycle.FlushStarts();
        Lifecycle.RunUpdate();
        var at = AllocationProbe.Now;
        Invokes.Run();
        probe?.Count("invokes", null, at);
        at = AllocationProbe.Now;
        Routines.Run();
        probe?.Count("routines", null, at);
        Lifecycle.FlushStarts();
        Lifecycle.RunLateUpdate();
        RunSystems(Phase.Late);
        Stats.UpdateMs = Stopwatch.GetElapsedTime(phase).TotalMilliseconds - physicsMs;
        Stats.PhysicsMs = physicsMs;
        Stats.FixedSteps = steps;

        GUI.BeginFrame();
        Lifecycle.RunOnGUI();

        var r = Stopwatch.GetTimestamp();
        if (Renderer is not null)
        {
            try
            {
                at = AllocationProbe.Now;
                Renderer.Render(this);
                probe?.Count("render", Renderer.GetType(), at);
            }
            catch (Exception e)
            {
                Debug.LogException(e, "renderer");
            }
        }
        Stats.RenderMs = Stopwatch.GetElapsedTime(r).TotalMilliseconds;

        at = AllocationProbe.Now;
        ProcessDestroyQueue();
        probe?.Count("destroy", null, at);
        RunSystems(Phase.End);
        at = AllocationProbe.Now;
        Scenes.Tick();
        probe?.Count("scenes", null, at);
        Prefs.Flush(TimeState.UnscaledTime);
        Input.EndFrame();
    }

    /// <summary>Writes saved settings and ends the loop's work; called by the host on quit.</summary>
    public void Shutdown() => Prefs.Flush();

    /// <summary>Frees what the loop's systems hold outside the managed heap (physics buffers).</summary>
    public void Dispose()
    {
        foreach (var s in _systems)
            if (s is IDisposable d)
                d.Dispose();
        _systems.Clear();
    }

    enum Phase
    {
        Begin,
        Fixed,
        AfterFixed,
        Late,
        End,
    }

    static readonly string[] PhaseNames = ["BeginFrame", "FixedStep", "AfterFixedSteps", "LateFrame", "EndFrame"];

    void RunSystems(Phase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            var probe = Lifecycle.Probe;
            var at = probe is null ? 0 : AllocationProbe.Now;
            try
            {
                switch (phase)
                {
                    case Phase.Begin: s.BeginFrame(); break;
                    case Phase.Fixed: s.FixedStep(TimeState.FixedStep); break;
                    case Phase.AfterFixed: s.AfterFixedSteps(); break;
                    case Phase.Late: s.LateFrame(); break;
                    default: s.EndFrame(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"{s.GetType().Name}.{phase}");
            }
            probe?.Count(PhaseNames[(int)phase], s.GetType(), at);
        }
    }

    internal void ScheduleDestroy(EngineObject obj, float delay) => _destroyQueue.Add((obj, TimeState.Time + delay));

    void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
            return;
        var now = TimeState.Time + 1e-9;
        var due = new List<EngineObject>();
        for (var i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            if (_destroyQueue[i].Due <= now)
            {
                due.Add(_destroyQueue[i].Obj);
                _destroyQueue.RemoveAt(i);
            }
        }
        for (var i = due.Count - 1; i >= 0; i--)
            if (!due[i].IsDestroyed)
                DestroyNow(due[i]);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                if (c is Behaviour b)
                    Lifecycle.Destroyed(b);
                c.OnDestroyed();
                c.IsDestroyed = true;
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        var all = new List<GameObject>();
        go.Walk(all.Add);
        if (go.ActiveInHierarchy && go.Scene is { IsLoaded: true })
            Lifecycle.DeactivateHierarchy(go);
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c is Behaviour b)
                    Lifecycle.Destroyed(b);
                c.OnDestroyed();
                c.IsDestroyed = true;
            }
        }
        go.Scene?.RemoveRoot(go);
        go.Transform.DetachForDestroy();
        foreach (var o in all)
            o.IsDestroyed = true;
    }
}
