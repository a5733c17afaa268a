using Busway.Game.Content;
using Busway.Game.Content.Buses;
using Busway.Game.State;

namespace Busway.Game.Scenes;

/// <summary>Hands a game loop what its builders and behaviours use: the checked content, its handling, the launch options and the first level set-up.</summary>
public static class GameServices
{
    public static void Install(DependencyContainer services, GameContent content, LaunchOptions launch, LevelSetup setup)
    {
        services.Cache(content);
        services.Cache<HandlingCatalog>(content.Handling);
        services.Cache(launch);
        services.Cache(setup);
    }

}
