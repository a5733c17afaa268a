namespace Busway.Engine.Scenes;

/// <summary>A builder made from a name and a function, for tests and small scenes.</summary>
public sealed class SceneBuilder(string name, Func<Scene, IEnumerable<float>> build) : ISceneBuilder
{
    public string Name { get; } = name;

    public IEnumerable<float> Build(Scene scene) => build(scene);

    public static SceneBuilder FromAction(string name, Action<Scene> build) => new(name, scene => Once(scene, build));

    static IEnumerable<float> Once(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }
}
