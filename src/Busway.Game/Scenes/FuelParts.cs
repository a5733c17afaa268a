using Busway.Engine.Rendering;
using Busway.Game.Build.Sounds;
using Busway.Game.Build.Worlds;
using Busway.Game.Content;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes;

/// <summary>The fuel of a play scene: the controller with its HUD meter, offer, filling screen and warning, and a zone at every fuel station of the world.</summary>
public static class FuelParts
{
    public static FuelController Build(GeneratedWorld world, DrivingRig rig, GameContent content)
    {
        var go = new GameObject("FuelController");
        var fuel = go.AddComponent<FuelController>();
        fuel.Fuel = content.Fuel;
        fuel.LowFuelSFX = SynthClips.LowFuelBeep;
        var hud = rig.Hud.Transform;

        var meter = HudFuel.Meter(hud);
        fuel.FuelSlider = meter.Slider;
        fuel.FuelValueTxt = meter.Value;
        fuel.FillImg = meter.Fill;
        // The meter sits where a cut-scene's letter-box bar goes: it steps aside with the other driving widgets.
        if (rig.Hud.CutSceneBorder?.GetComponent<CutSceneHudMode>() is { } quiet && hud.FindDeep("FuelMeter") is { } box)
            quiet.Hidden.Add(box.GameObject);
        fuel.LowFuelWarningPanel = HudFuel.LowFuelWarning(hud);
        var (ask, question, askBar) = HudFuel.OfferPanel(hud, fuel.FuelFillAskPanel_Ok, fuel.FuelFillAskPanel_Cancle);
        fuel.FuelFillingAskPanel = ask;
        fuel.FuelAskInsTxt = question;
        fuel.FuelFillingSliderAsk = askBar.Slider;
        fuel.FuelfillingValueTxtAsk = askBar.Value;
        fuel.FillImgFuelFillingAsk = askBar.Fill;
        var (filling, fillBar, progress) = HudFuel.FillingScreen(hud);
        fuel.FuelFillingPanel = filling;
        fuel.FuelFillingSlider = fillBar.Slider;
        fuel.FuelfillingValueTxt = fillBar.Value;
        fuel.FillImgFuelFilling = fillBar.Fill;
        fuel.FuelFillingImg = progress;

        // The filler cap on the bus's right flank, open while the tank fills.
        var cap = new MeshBuilder();
        cap.AddBox(Vector3.Zero, new Vector3(0.06f, 0.35f, 0.45f), Color.FromHex("#202226"));
        var opening = new GameObject("FuelTankOpening", rig.Bus.Root.Transform);
        opening.Transform.LocalPosition = new Vector3(1.32f, 0.9f, 1.5f);
        opening.AddComponent<MeshFilter>().Mesh = cap.ToMesh("fuel cap");
        opening.AddComponent<MeshRenderer>().Material = new Material("fuel cap", Color.White);
        opening.SetActive(false);
        fuel.FuelTankOpening = opening;

        var stations = new GameObject("FuelStations").Transform;
        for (var i = 0; i < world.FuelStations.Count; i++)
        {
            var parts = FuelStationBuilder.Build(stations, world.FuelStations[i], content.Vehicles.Count, "FuelStation" + i);
            var zone = parts.Zone.AddComponent<FuelTriggerControl>();
            zone.TriggerMesh = parts.TriggerMesh;
            zone.BusParkPos = parts.ParkPoses;
            zone.FuelFillingAnim = parts.FillingAnim;
            zone.FuelController = fuel;
            zone.OnTriggerWithPlayer.AddListener(fuel.AskToTrigger_FuelFilling);
        }
        return fuel;
    }
}
