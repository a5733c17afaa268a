namespace Busway.Engine.Scenes;

/// <summary>A scene load in progress: progress rises to 0.9 while building and waits there until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0–0.9 while the builder runs; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, the built scene waits at 0.9 and the old scene keeps running.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal bool BuildFinished;

    internal bool Prepared;

    internal IEnumerator<float>? Builder;

    internal Scene? Scene;

    public event Action<AsyncOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
