using Busway.Engine.Scenes;
using Busway.Game.Content;
using Busway.Game.Services;
using Busway.Game.State;

namespace Busway.Game.Scenes;

/// <summary>The first scene: writes the first-run defaults, then hands over to the first real scene.</summary>
public sealed class BootSceneBuilder : ISceneBuilder
{
    public string Name => "Boot";

    public IEnumerable<float> Build(Scene scene)
    {
        var content = scene.Services.Get<GameContent>();
        var launch = scene.Services.Get<LaunchOptions>();
        var prefs = new GameObject("PlayersPrefs").AddComponent<PlayersPrefs>();
        prefs.totalVehicles = content.Vehicles.Count;
        prefs.totalCaracters = content.Drivers.Count;
        prefs.startingCash = content.Tuning.StartingCash;

        // Survives every later scene; a copy made by a second boot removes itself.
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        var ads = new GameObject("AdsController");
        ads.AddComponent<Ad_Ids>();
        ads.AddComponent<AdsController>();

        // Created after PlayersPrefs so its Start runs after the defaults are written.
        var next = new GameObject("BootLoader").AddComponent<BootLoader>();
        next.SceneName = launch.FirstScene;
        next.QualityOverride = launch.Quality;
        yield return 1f;
    }
}
