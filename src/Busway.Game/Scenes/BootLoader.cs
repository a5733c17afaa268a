using Busway.Engine.Scenes;

namespace Busway.Game.Scenes;

/// <summary>Loads the first real scene once the boot scene has run.</summary>
public sealed class BootLoader : Behaviour
{
    public string SceneName = "Menu";

    protected override void Start()
    {
        if (!SceneManager.HasScene(SceneName))
        {
            Debug.LogError($"Boot: no scene named '{SceneName}' to start");
            return;
        }
        SceneManager.LoadSceneAsync(SceneName);
    }
}
