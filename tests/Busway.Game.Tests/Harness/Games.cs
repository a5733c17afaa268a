using Busway.Engine.Prefs;
using Busway.Engine.Tests.Harness;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.Harness;

/// <summary>Test games with the game's services in their loop: the checked catalog, launch options and a level set-up.</summary>
public static class Games
{
    static readonly Lazy<GameContent> Loaded = new(() => ContentStart.Load(ContentFile.DefaultDirectory));

    /// <summary>The shipped catalog, loaded once; it is immutable, so parallel tests share it.</summary>
    public static GameContent Content => Loaded.Value;

    /// <summary>
    /// A game whose loop holds the catalog, <paramref name="launch"/> and <paramref name="setup"/>.
    /// A set-up without a seed gets <paramref name="seed"/>, so tests replay, unless
    /// <paramref name="freshSeeds"/> asks for the menu's behaviour (a fresh seed each load).
    /// </summary>
    public static TestGame New(LevelSetup? setup = null, LaunchOptions? launch = null, int seed = 1, IPrefsStore? store = null, bool freshSeeds = false)
    {
        var game = new TestGame(seed, store);
        setup ??= new LevelSetup();
        if (setup.Seed is null && !freshSeeds)
            setup = setup with { Seed = seed };
        GameServices.Install(game.Loop.Services, Content, launch ?? new LaunchOptions(), setup);
        return game;
    }

    /// <summary>Replaces the loop's level set-up, as the menus do.</summary>
    public static void Choose(this TestGame game, LevelSetup setup) => game.Loop.Services.Replace(setup);

    public static LevelSetup Setup(this TestGame game) => game.Loop.Services.Get<LevelSetup>();
}
