using Busway.Engine.Audio;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Content.Worlds;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The menu's showroom and its way into the drivable scenes: a bus turning on a stand, a picker, scene buttons.</summary>
public class MenuHub : Behaviour
{
    public Transform? Turntable;
    public GameObject[] Buses = [];
    public Text? BusTitle;
    public string[] BusTitles = [];
    public Loading? LoadingScreen;
    public AudioSource? Music;
    public AudioSource? Clicks;
    public float TurnSpeed = 14f;
    [Resolved] DependencyContainer _services = null!;
    int _shown;

    protected override void Start()
    {
        Show(_services.Get<LevelSetup>().Vehicle);
        // The saved switches: 1 is on; a player who turned music or sound off keeps them off.
        if (Music is not null && PlayerPrefs.GetInt(StaticVariables.MusicStatePrefs) == 1)
            Music.Play();
        if (Clicks is not null)
            EventSystem.Current.ButtonPressed.AddListener(Click);
    }

    protected override void OnDestroy()
    {
        if (Clicks is not null && GameLoop.HasCurrent)
            EventSystem.Current.ButtonPressed.RemoveListener(Click);
    }

    protected override void Update()
    {
        if (Turntable is not null)
            Turntable.Rotate(new Vector3(0, TurnSpeed * Time.DeltaTime, 0));
    }

    public void NextBus() => Show(_shown + 1);

    public void PreviousBus() => Show(_shown - 1);

    /// <summary>Opens a scene through the loading screen with the bus on the stand; <paramref name="world"/> chooses the free-drive world.</summary>
    public void OpenScene(string sceneName, WorldKind? world = null)
    {
        if (LoadingScreen is null || LoadingScreen.GameObject.ActiveSelf)
            return;
        var setup = _services.Get<LevelSetup>();
        _services.Replace(setup with { World = world ?? setup.World, Vehicle = _shown });
        LoadingScreen.SceneName = sceneName;
        LoadingScreen.GameObject.SetActive(true);
    }

    public void Quit() => Application.Quit();

    void Click(Button _)
    {
        if (Clicks?.Clip is { } clip && PlayerPrefs.GetInt(StaticVariables.SoundStatePrefs) == 1)
            Clicks.PlayOneShot(clip);
    }

    void Show(int index)
    {
        if (Buses.Length == 0)
            return;
        _shown = (index % Buses.Length + Buses.Length) % Buses.Length;
        for (var i = 0; i < Buses.Length; i++)
            Buses[i].SetActive(i == _shown);
        if (BusTitle is not null && _shown < BusTitles.Length)
            BusTitle.Value = BusTitles[_shown];
    }
}
