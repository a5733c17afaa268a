using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Game.State;

namespace Busway.Game.Gameplay;

/// <summary>Shows the steering wheel or the left/right buttons as the saved control scheme says; T swaps and saves it.</summary>
public class ControlSchemeSwitch : Behaviour
{
    public GameObject? Wheel;
    public GameObject? Buttons;
    public KeyCode SwapKey = KeyCode.T;

    /// <summary>Told of a swap so the on-screen controls show for a moment even for a keyboard player.</summary>
    public Gameplay.Hud.LastInput? Last;

    protected override void Start()
    {
        StaticVariables.SteeringWheel = PlayerPrefs.GetInt(StaticVariables.ControlIdPrefs) == 1;
        Apply();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(SwapKey))
            return;
        StaticVariables.SteeringWheel = !StaticVariables.SteeringWheel;
        PlayerPrefs.SetInt(StaticVariables.ControlIdPrefs, StaticVariables.SteeringWheel ? 1 : 0);
        Apply();
        Last?.Show();
    }

    void Apply()
    {
        Wheel?.SetActive(StaticVariables.SteeringWheel);
        Buttons?.SetActive(!StaticVariables.SteeringWheel);
    }
}
