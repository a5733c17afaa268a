using Busway.Engine.Scenes;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Kit.Analytics;

namespace Busway.Game.Tests.Gameplay;

/// <summary>A game booted straight into a level, as the command line's --level does.</summary>
public sealed class GameplayRun : IDisposable
{
    public GameplayRun(string level, bool autopilot = false, Action<TestGame>? beforeBoot = null)
    {
        StaticVariables.ResetProcessState();
        RunReport.Clear();
        Game = new TestGame();
        Analytics = new AnalyticsClient(null, () => DateTimeOffset.UnixEpoch);
        Game.Loop.AddSystem(Analytics);
        var launch = new LaunchOptions { Level = level, Autopilot = autopilot, FirstScene = "Gameplay" };
        Assert.Null(LevelSelection.Apply(launch, GameContent.Current));
        beforeBoot?.Invoke(Game);
        Builder = new GameplaySceneBuilder(launch, GameContent.Current);
        GameScenes.RegisterAll(Game.Loop.Scenes, launch, GameContent.Current);
        Game.Loop.Scenes.Register(Builder);
        SceneManager.LoadScene("Boot");
        Game.RunUntil(() => SceneManager.ActiveScene.Name == "Gameplay" && Builder.Parts is not null, 10f, "the gameplay scene");
        Game.RunFrames(1);
    }

    public TestGame Game { get; }

    public AnalyticsClient Analytics { get; }

    public GameplaySceneBuilder Builder { get; }

    public GameplayParts Parts => Builder.Parts!;

    public int Cash => Busway.Engine.Prefs.PlayerPrefs.GetInt(StaticVariables.CashPrefs);

    public IEnumerable<string> EventKinds => Analytics.Recent.Select(l =>
    {
        using var doc = System.Text.Json.JsonDocument.Parse(l);
        var p = doc.RootElement.GetProperty("params");
        return p.TryGetProperty("status", out var s) ? s.GetString()! + (p.TryGetProperty("progression02", out var r) ? ":" + r.GetString() : "") : p.GetProperty("name").GetString()!;
    });

    public void Dispose() => Game.Dispose();
}
