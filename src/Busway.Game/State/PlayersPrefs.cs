/*
 * On start, flags a new session and seeds the saved preferences; the city career key, present once
 * seeded, makes later starts leave progress and settings as they are.
 */
using Busway.Engine.Prefs;

namespace Busway.Game.State;

/// <summary>Marks a new run of the application and writes the first-run defaults once per installation.</summary>
public class PlayersPrefs : Behaviour
{
    public int totalVehicles;
    public int totalCaracters;
    public int startingCash;

    protected override void Start()
    {
        StaticVariables.NewSession = true;
        StaticVariables.CameFromGP = false;
        MakeAllPrefs();
    }

    public void MakeAllPrefs()
    {
        // This one key stands for the whole set, so a default added below reaches only
        // installations that lack it.
        if (PlayerPrefs.HasKey(StaticVariables.LevelsPrefsCareerCity))
            return;
        PlayerPrefs.SetInt(StaticVariables.LevelsPrefsCareerCity, 1);
        PlayerPrefs.SetInt(StaticVariables.LevelsPrefsCareerOffroad, 1);
        PlayerPrefs.SetInt(StaticVariables.LevelsPrefsCareerSnow, 1);
        PlayerPrefs.SetInt(StaticVariables.LevelsPrefsParking, 1);
        PlayerPrefs.SetInt(StaticVariables.CashPrefs, startingCash);
        // Index 0 gets 1 and the rest 0: totalVehicles 3 writes VehiclePrefs0 = 1, then
        // VehiclePrefs1 and VehiclePrefs2 = 0.
        PlayerPrefs.SetInt(StaticVariables.VehiclePrefs + 0, 1);
        for (var n = 1; n < totalVehicles; n++)
            PlayerPrefs.SetInt(StaticVariables.VehiclePrefs + n, 0);
        PlayerPrefs.SetInt(StaticVariables.CaracterPrefs + 0, 1);
        for (var n = 1; n < totalCaracters; n++)
            PlayerPrefs.SetInt(StaticVariables.CaracterPrefs + n, 0);
        PlayerPrefs.SetInt(StaticVariables.ControlIdPrefs, 0);
        PlayerPrefs.SetInt(StaticVariables.MusicStatePrefs, 1);
        PlayerPrefs.SetInt(StaticVariables.SoundStatePrefs, 1);
        // 1 is MED on the saved scale; GraphicsQuality adds one to get engine level 2.
        PlayerPrefs.SetInt(StaticVariables.currentGraphicsIndexPrefs, 1);
    }
}
