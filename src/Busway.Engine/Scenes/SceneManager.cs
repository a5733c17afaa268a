using Busway.Engine.Core;

namespace Busway.Engine.Scenes;

/// <summary>Loads scenes by name through their registered builders.</summary>
public static class SceneManager
{
    static SceneRegistry R => GameLoop.Current.Scenes;

    public static void Register(ISceneBuilder builder) => R.Register(builder);

    public static bool HasScene(string name) => R.HasBuilder(name);

    /// <summary>Starts building the named scene in the background; switch when <see cref="AsyncOperation.AllowSceneActivation"/> holds.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => R.LoadAsync(name);

    /// <summary>Builds the scene completely and switches to it at the end of this frame.</summary>
    public static void LoadScene(string name) => R.LoadNow(name);

    public static Scene ActiveScene => R.Active;

    public static event Action<Scene>? SceneActivated
    {
        add => R.Activated += value;
        remove => R.Activated -= value;
    }
}
