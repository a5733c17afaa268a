using Busway.Engine.Scenes;

namespace Busway.Game.Scenes;

/// <summary>The main menu scene.</summary>
public sealed class MenuSceneBuilder : ISceneBuilder
{
    public string Name => "Menu";

    public IEnumerable<float> Build(Scene scene)
    {
        new GameObject("MenuRoot");
        yield return 1f;
    }
}
