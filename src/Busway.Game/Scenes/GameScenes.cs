using Busway.Engine.Scenes;

namespace Busway.Game.Scenes;

/// <summary>Every scene of the game by name; the host registers them and loads "Boot". Builders take what they need from the loop's services (<see cref="GameServices"/>).</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneRegistry registry)
    {
        registry.Register(new BootSceneBuilder());
        registry.Register(new Menu.MenuSceneBuilder());
        registry.Register(new ShowcaseSceneBuilder());
        registry.Register(new TestTrackSceneBuilder());
        registry.Register(new UiGallery());
        registry.Register(new CharactersSceneBuilder());
        registry.Register(new DriveSceneBuilder());
        registry.Register(new GameplaySceneBuilder(GameplayHazards.Extend));
    }
}
