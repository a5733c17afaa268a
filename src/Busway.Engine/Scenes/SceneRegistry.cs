using System.Diagnostics;
using Debug = Busway.Engine.Core.Debug;
using Busway.Engine.Core;

namespace Busway.Engine.Scenes;

/// <summary>The loop's scenes: the active one, the persistent one, the one being built, and the builders.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);
    readonly List<(string Scene, double Seconds)> _loadTimes = new();
    AsyncOperation? _pending;
    Scene? _building;

    internal SceneRegistry(DependencyContainer services)
    {
        Services = services;
        Active = new Scene("Untitled") { IsLoaded = true, Services = services };
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true, Services = services };
    }

    public Scene Active { get; private set; }

    /// <summary>The loop's services; each scene being built sees them.</summary>
    internal DependencyContainer Services { get; }

    internal Scene Persistent { get; }

    /// <summary>
    /// Called each frame once a scene is built and before it activates, until it returns true: the
    /// desktop host uploads the scene's meshes and textures here, behind the loading screen, so the
    /// first frame of the scene costs what any other frame does.
    /// </summary>
    public Func<Scene, bool>? Preparer { get; set; }

    /// <summary>Wall-clock budget for builder steps per frame; zero builds each load in one go.</summary>
    public double BuildBudgetMs { get; set; } = 8;

    /// <summary>Each finished load with the seconds from request to activation.</summary>
    public IReadOnlyList<(string Scene, double Seconds)> LoadTimes => _loadTimes;

    internal event Action<Scene>? Activated;

    internal Scene CreationScene => _building ?? Active;

    public void Register(ISceneBuilder builder) => _builders[builder.Name] = builder;

    public bool HasBuilder(string name) => _builders.ContainsKey(name);

    public bool IsLoading => _pending is not null;

    internal AsyncOperation LoadAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene named '{name}' is registered (known: {string.Join(", ", _builders.Keys)})");
        if (_pending is not null)
        {
            Debug.LogWarning($"Scene '{name}' requested while '{_pending.SceneName}' is still loading; the earlier load is dropped");
            DropPending();
        }
        var op = new AsyncOperation(name);
        var scene = new Scene(name) { Services = Services };
        op.Scene = scene;
        op.Builder = Build(builder, scene).GetEnumerator();
        _pending = op;
        _stopwatch.Restart();
        return op;
    }

    readonly Stopwatch _stopwatch = new();

    // Every scene starts from the default atmosphere; its builder sets its own.
    static IEnumerable<float> Build(ISceneBuilder builder, Scene scene)
    {
        Rendering.RenderSettings.Reset();
        foreach (var p in builder.Build(scene))
            yield return p;
    }

    internal void LoadNow(string name)
    {
        var op = LoadAsync(name);
        op.AllowSceneActivation = true;
        RunBuilder(op, double.PositiveInfinity);
        for (var i = 0; i < 1000 && !op.Prepared; i++)
            Prepare(op);
    }

    /// <summary>Advances the pending load by one frame's budget and activates it when allowed.</summary>
    internal void Tick()
    {
        var op = _pending;
        if (op is null)
            return;
        if (!op.BuildFinished)
            RunBuilder(op, BuildBudgetMs <= 0 ? double.PositiveInfinity : BuildBudgetMs);
        else if (!op.Prepared)
            Prepare(op);
        // Without a preparer a finished scene activates in the frame its build ends.
        if (op.BuildFinished && Preparer is null)
            op.Prepared = true;
        if (op.BuildFinished && op.Prepared && op.AllowSceneActivation && _pending == op)
            Activate(op);
    }

    void Prepare(AsyncOperation op)
    {
        if (Preparer is not { } prepare || op.Scene is not { } scene)
        {
            op.Prepared = true;
            return;
        }
        try
        {
            op.Prepared = prepare(scene);
        }
        catch (Exception e)
        {
            // A failed warm-up only costs the first frame; it never holds the scene back.
            Debug.LogException(e, $"preparing scene '{op.SceneName}'");
            op.Prepared = true;
        }
    }

    void RunBuilder(AsyncOperation op, double budgetMs)
    {
        var started = Stopwatch.GetTimestamp();
        _building = op.Scene;
        try
        {
            while (true)
            {
                bool more;
                try
                {
                    more = op.Builder!.MoveNext();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, $"building scene '{op.SceneName}'");
                    more = false;
                }
                if (!more)
                {
                    op.BuildFinished = true;
                    op.Progress = 0.9f;
                    return;
                }
                op.Progress = Math.Clamp(op.Builder!.Current, 0f, 1f) * 0.9f;
                if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs)
                    return;
            }
        }
        finally
        {
            _building = null;
        }
    }

    void Activate(AsyncOperation op)
    {
        var old = Active;
        var loop = GameLoop.Current;
        foreach (var root in old.RootObjects.ToArray())
            loop.DestroyNow(root);
        old.IsLoaded = false;

        var scene = op.Scene!;
        Active = scene;
        _pending = null;
        scene.IsLoaded = true;
        loop.Lifecycle.ActivateBatch(scene.RootObjects.ToArray());
        loop.Lifecycle.FlushStarts();

        op.Progress = 1f;
        op.IsDone = true;
        _loadTimes.Add((scene.Name, _stopwatch.Elapsed.TotalSeconds));
        Debug.Log($"Scene '{scene.Name}' active ({_stopwatch.Elapsed.TotalMilliseconds:F0} ms)");
        Activated?.Invoke(scene);
        op.RaiseCompleted();
    }

    void DropPending()
    {
        if (_pending?.Scene is { } s)
            foreach (var root in s.RootObjects.ToArray())
                GameLoop.Current.DestroyNow(root);
        _pending = null;
    }

    internal void MarkDontDestroy(GameObject root)
    {
        if (root.RootScene == Persistent)
            return;
        root.RootScene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Objects of the active and persistent scenes, parents before children.</summary>
    internal IEnumerable<GameObject> AllObjects()
    {
        foreach (var go in Active.AllObjects())
            yield return go;
        foreach (var go in Persistent.AllObjects())
            yield return go;
    }
}
