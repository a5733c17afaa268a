using Busway.Engine.Scenes;
using Busway.Game.State;

namespace Busway.Game.Scenes;

/// <summary>Once the boot scene has written the defaults: applies the saved graphics quality (or the run's --quality), then loads the first real scene.</summary>
public sealed class BootLoader : Behaviour
{
    public string SceneName = "Menu";
    public int? QualityOverride;

    protected override void Start()
    {
        GraphicsQuality.ApplyAtStart(QualityOverride);
        if (!SceneManager.HasScene(SceneName))
        {
            Debug.LogError($"Boot: no scene named '{SceneName}' to start");
            return;
        }
        SceneManager.LoadSceneAsync(SceneName);
    }
}
