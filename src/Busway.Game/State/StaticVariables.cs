namespace Busway.Game.State;

/// <summary>
/// The game state: the player's selection, per-level flags, menu-return flags, setting mirrors and
/// saved key names. The values belong to the game loop (two loops in one process share nothing);
/// the selection is copied from the <see cref="LevelSetup"/> when a level starts.
/// </summary>
public class StaticVariables
{
    sealed class State
    {
        public int ModeID;
        public int EnvID;
        public int VehicleID;
        public int CaracterID;
        public int LevelID;
        public int totalLevels;
        public bool isEngineStarted;
        public bool isRaining;
        public bool is_A_PassengerFemale;
        public bool SteeringWheel;
        public bool DriverCam;
        public bool NewSession;
        public bool CameFromGP;
        public bool star_1_Earned;
        public bool star_2_Earned;
        public bool star_3_Earned;
        public int TotalHitsAllowed;
        public int CurrentHits;
        public float LevelCashReward;
        public float initialTotalLevelTime;
        public int currentControlid;
        public int currentMusicState;
        public int currentSoundState;
        public int currentGraphicsIndex;
    }

    static readonly LoopLocal<State> Local = new(() => new State());

    static State S => Local.Value;

    public static int ModeID { get => S.ModeID; set => S.ModeID = value; }

    public static int EnvID { get => S.EnvID; set => S.EnvID = value; }

    public static int VehicleID { get => S.VehicleID; set => S.VehicleID = value; }

    public static int CaracterID { get => S.CaracterID; set => S.CaracterID = value; }

    public static int LevelID { get => S.LevelID; set => S.LevelID = value; }

    public static int totalLevels { get => S.totalLevels; set => S.totalLevels = value; }

    public static bool isEngineStarted { get => S.isEngineStarted; set => S.isEngineStarted = value; }

    public static bool isRaining { get => S.isRaining; set => S.isRaining = value; }

    public static bool is_A_PassengerFemale { get => S.is_A_PassengerFemale; set => S.is_A_PassengerFemale = value; }

    public static bool SteeringWheel { get => S.SteeringWheel; set => S.SteeringWheel = value; }

    public static bool DriverCam { get => S.DriverCam; set => S.DriverCam = value; }

    public static bool NewSession { get => S.NewSession; set => S.NewSession = value; }

    public static bool CameFromGP { get => S.CameFromGP; set => S.CameFromGP = value; }

    public static bool star_1_Earned { get => S.star_1_Earned; set => S.star_1_Earned = value; }

    public static bool star_2_Earned { get => S.star_2_Earned; set => S.star_2_Earned = value; }

    public static bool star_3_Earned { get => S.star_3_Earned; set => S.star_3_Earned = value; }

    public static int TotalHitsAllowed { get => S.TotalHitsAllowed; set => S.TotalHitsAllowed = value; }

    public static int CurrentHits { get => S.CurrentHits; set => S.CurrentHits = value; }

    public static float LevelCashReward { get => S.LevelCashReward; set => S.LevelCashReward = value; }

    public static float initialTotalLevelTime { get => S.initialTotalLevelTime; set => S.initialTotalLevelTime = value; }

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
    public static int currentControlid { get => S.currentControlid; set => S.currentControlid = value; }

    public static int currentMusicState { get => S.currentMusicState; set => S.currentMusicState = value; }

    public static int currentSoundState { get => S.currentSoundState; set => S.currentSoundState = value; }

    public static int currentGraphicsIndex { get => S.currentGraphicsIndex; set => S.currentGraphicsIndex = value; }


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

    /// <summary>
    /// A level starts: the per-level state is cleared first, then the selection is taken from the
    /// set-up, so whatever the scene's builder sets after this (rain, engine) stands.
    /// </summary>
    public static void BeginLevel(LevelSetup setup)
    {
        Reset();
        ModeID = (int)setup.Mode;
        EnvID = (int)setup.World;
        LevelID = setup.LevelIndex;
        totalLevels = setup.TotalLevels;
        VehicleID = setup.Vehicle;
        CaracterID = setup.Driver;
    }
}
