using Busway.Engine.Scenes;
using Busway.Game.Content;

namespace Busway.Game.Scenes;

/// <summary>Every scene of the game by name; the host registers them and loads "Boot".</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneRegistry registry, LaunchOptions launch, GameContent content)
    {
        registry.Register(new BootSceneBuilder(launch, content));
        registry.Register(new MenuSceneBuilder(content));
        registry.Register(new ShowcaseSceneBuilder());
        registry.Register(new TestTrackSceneBuilder(launch, content));
        registry.Register(new UiGallery());
        registry.Register(new CharactersSceneBuilder());
        registry.Register(new DriveSceneBuilder(launch, content));
        registry.Register(new GameplaySceneBuilder(launch, content));
    }
}
