using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Tests.Harness;

namespace Busway.Game.Tests.Menu;

/// <summary>One application run into the menu on a given store: boot, first-run defaults, the menu scene; clicks go through the event system.</summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(MemoryPrefsStore? store = null, Action? beforeBoot = null, ManualClock? clock = null, LaunchOptions? launch = null, bool gameplayStandIn = true, LevelSetup? setup = null)
    {
        Store = store ?? new MemoryPrefsStore();
        Game = Games.New(setup, store: Store, launch: launch);
        Clock = clock ?? new ManualClock(new DateTime(2026, 3, 2, 10, 0, 0));
        Game.Loop.Clock = Clock;
        beforeBoot?.Invoke();
        GameScenes.RegisterAll(Game.Loop.Scenes);
        // The gameplay scene is someone else's; a stand-in lets the loading screen finish.
        if (gameplayStandIn && !Game.Loop.Scenes.HasBuilder("Gameplay"))
            Game.Loop.Scenes.Register(SceneBuilder.FromAction("Gameplay", _ => new GameObject("GameplayStandIn")));
        SceneManager.LoadScene("Boot");
        Game.RunUntil(() => SceneManager.ActiveScene.Name == "Menu", 5, "the menu");
        Settle();
        Ui = new UiDriver(Game.Loop, Game.FrameSeconds);
    }

    public static GameContent Content => Games.Content;

    /// <summary>A player past the first run: notice accepted, first reward and the one-time start already offered.</summary>
    public static MenuRig Returning(MemoryPrefsStore? store = null, Action? beforeBoot = null, LevelSetup? setup = null) => new(store, setup: setup, beforeBoot: () =>
    {
        PlayerPrefs.SetInt("PrivacyPolicyAccepted", 1);
        PlayerPrefs.SetInt("ShowDailyRewardOnceOnGameStart", 1);
        PlayerPrefs.SetInt("OnceControlledGamePlay", 1);
        beforeBoot?.Invoke();
    });

    /// <summary>Main panel → drivers → buses → modes.</summary>
    public void ToModes()
    {
        Click("PlayButton");
        Click("DriverContinue");
        Click("BusContinue");
    }

    public MemoryPrefsStore Store { get; }

    public TestGame Game { get; }

    public ManualClock Clock { get; }

    public UiDriver Ui { get; }

    public MainMenuController Hub => GameObject.FindObjectOfType<MainMenuController>()!;

    public int Cash => PlayerPrefs.GetInt("CashPrefs");

    /// <summary>Lets entrances finish so clicks land where the widgets rest.</summary>
    public void Settle() => Game.RunSeconds(0.8f);

    public void Click(string name)
    {
        Ui.Click(name);
        Settle();
    }

    public void Key(Engine.Input.KeyCode key)
    {
        Ui.Key(key);
        Settle();
    }

    public void Pad(Engine.Input.GamepadButton button)
    {
        Game.Input.SetGamepadButton(button, true);
        Game.RunFrames(1);
        Game.Input.SetGamepadButton(button, false);
        Settle();
    }

    /// <summary>Moves the selection with <paramref name="step"/> until <paramref name="target"/> is chosen; fails when it never is.</summary>
    public void Choose(string target, Action step)
    {
        for (var i = 0; i < 40; i++)
        {
            if (EventSystem.Current.Selected?.GameObject.Name == target)
                return;
            step();
        }
        throw new Xunit.Sdk.XunitException($"the selection never reached '{target}' (it is on '{EventSystem.Current.Selected?.GameObject.Name}')");
    }

    public bool Shows(string name) => Ui.Exists(name);

    /// <summary>The texts a 1280×720 window draws now, whatever covers them.</summary>
    public IReadOnlyList<string> DrawnTexts()
    {
        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, 1280, 720);
        return items.Where(i => i.Kind == UiDrawKind.Text && i.Color.A > 0.01f).Select(i => i.Text!).ToList();
    }

    public string TextOf(string name) => Ui.Find(name).GetComponent<Text>()!.Value;

    public void Dispose() => Game.Dispose();
}
