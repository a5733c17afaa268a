using Busway.Engine.Prefs;
using Busway.Engine.Tests.Harness;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.Harness;

/// <summary>Test games with the game's services in their loop: the checked catalog, launch options and a level set-up.</summary>
public static class Games
{
    static readonly Lazy<GameContent> Loaded = new(() => GameContent.Load(ContentFile.DefaultDirectory));

    /// <summary>The shipped catalog, loaded once; it is immutable, so parallel tests share it.</summary>
    public static GameContent Content => Loaded.Value;

    /// <summary>A game whose loop holds the catalog, <paramref name="launch"/> and <paramref name="setup"/> (seeded with <paramref name="seed"/> unless it says otherwise).</summary>
    public static TestGame New(LevelSetup? setup = null, LaunchOptions? launch = null, int seed = 1, IPrefsStore? store = null)
    {
        var game = new TestGame(seed, store);
        GameServices.Install(game.Loop.Services, Content, launch ?? new LaunchOptions(), setup ?? new LevelSetup { Seed = seed });
        return game;
    }

    /// <summary>Replaces the loop's level set-up, as the menus do.</summary>
    public static void Choose(this TestGame game, LevelSetup setup) => game.Loop.Services.Replace(setup);

    public static LevelSetup Setup(this TestGame game) => game.Loop.Services.Get<LevelSetup>();
}
