namespace Busway.Game.State;

/// <summary>The process-wide game state: the player's selection, per-level flags, menu-return flags, setting mirrors and saved key names.</summary>
public class StaticVariables
{
    public static int ModeID = 0;
    public static int EnvID = 0;
    public static int VehicleID = 0;
    public static int CaracterID = 0;
    public static int LevelID = 0;
    public static int totalLevels = 0;
    public static bool isEngineStarted = false;
    public static bool isRaining = false;
    public static bool is_A_PassengerFemale = false;
    public static bool SteeringWheel = false;
    public static bool DriverCam = false;
    public static bool NewSession = false;
    public static bool CameFromGP = false;
    public static bool star_1_Earned = false;
    public static bool star_2_Earned = false;
    public static bool star_3_Earned = false;
    public static int TotalHitsAllowed = 0;
    public static int CurrentHits = 0;
    public static float LevelCashReward = 0;
    public static float initialTotalLevelTime = 0;
    public static readonly string LevelsPrefsCareerCity = "LPCareerCity";
    public static readonly string LevelsPrefsCareerOffroad = "LPCareerOffroad";
    public static readonly string LevelsPrefsCareerSnow = "LPCareerSnow";
    public static readonly string LevelsPrefsParking = "LPParking";
    public static readonly string VehiclePrefs = "VehiclePrefs";
    public static readonly string CaracterPrefs = "CaracterPrefs";
    public static readonly string CashPrefs = "CashPrefs";
    public static readonly string ControlIdPrefs = "ControlIdPrefs";
    public static readonly string MusicStatePrefs = "MusicStatePrefs";
    public static readonly string SoundStatePrefs = "SoundStatePrefs";
    public static readonly string currentGraphicsIndexPrefs = "currentGraphicsIndex";
    public static readonly string AchievementPrefs = "AchievementPrefs";
    public static readonly string AchievementClaimedPrefs = "AchievementClaimedPrefs";
    public static int currentControlid = 0;
    public static int currentMusicState = 0;
    public static int currentSoundState = 0;
    public static int currentGraphicsIndex = 0;

    /// <summary>Clears the per-level state at the start of every gameplay scene.</summary>
    public static void Reset()
    {
        isRaining = false;
        isEngineStarted = false;
        SteeringWheel = false;
        DriverCam = false;
        TotalHitsAllowed = 0;
        CurrentHits = 0;
        star_1_Earned = false;
        star_2_Earned = false;
        star_3_Earned = false;
    }

    /// <summary>The unlock key of the current mode and environment; "" for the third mode or an unknown environment.</summary>
    public static string Get_Current_LevelsPrefs_String()
    {
        var key = "";
        if (ModeID == 0 && EnvID == 0)
            key = LevelsPrefsCareerCity;
        if (ModeID == 0 && EnvID == 1)
            key = LevelsPrefsCareerOffroad;
        if (ModeID == 0 && EnvID == 2)
            key = LevelsPrefsCareerSnow;
        if (ModeID == 1)
            return LevelsPrefsParking;
        return key;
    }

    /// <summary>The best-time key of a level: the prefix, the level index and the mode, no separators.</summary>
    public static string LevelCompleteTimeKey(int levelId, int modeId) => "levelcompleteTime" + levelId + modeId;

    /// <summary>Back to the values a new process starts with (tests run many "processes" in one).</summary>
    public static void ResetProcessState()
    {
        ModeID = EnvID = VehicleID = CaracterID = LevelID = totalLevels = 0;
        isEngineStarted = isRaining = is_A_PassengerFemale = SteeringWheel = DriverCam = NewSession = CameFromGP = false;
        star_1_Earned = star_2_Earned = star_3_Earned = false;
        TotalHitsAllowed = CurrentHits = 0;
        LevelCashReward = initialTotalLevelTime = 0;
        currentControlid = currentMusicState = currentSoundState = currentGraphicsIndex = 0;
    }
}
