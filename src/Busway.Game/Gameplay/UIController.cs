using Busway.Engine.UI;
using Busway.Game.Gameplay.Hud;

namespace Busway.Game.Gameplay;

public class UIController : Behaviour
{
    public GameObject? EngineButton;
    public Text? SpeedMeterTxt;
    public float DisplayMultiplyFactor = 1f;
    public GameObject? VehicleControls;
    public GameObject? EngineControls;

    public void SetControls(bool state)
    {
        VehicleControls?.SetActive(state);
        EngineControls?.SetActive(state);
    }

    public void UpdateSpeedMeter(float currentSpeed)
    {
        if (SpeedMeterTxt is null)
            return;
        var shown = HudFigures.Speed(currentSpeed, DisplayMultiplyFactor);
        // Written only when the number changes, so steady driving makes no garbage.
        if (shown != _shownSpeed || SpeedMeterTxt.Value.Length == 0)
        {
            _shownSpeed = shown;
            SpeedMeterTxt.Value = NumberText.Of(shown);
        }
    }

    int _shownSpeed = int.MinValue;
}
