using Busway.Engine.Prefs;
using Busway.Game.State;
using Busway.Kit.ScrollSnap;

namespace Busway.Game.Menu;

/// <summary>The level list's page view: it opens on the page that holds the highest unlocked level.</summary>
public class LevelScrollSnap : ScrollSnap
{
    public bool isLevelPanel = true;
    public int currentUnlockedLevel;
    public int LevelsPerPage = 5;
    public int LevelCount = 10;

    protected override int GetStartPage()
    {
        if (!isLevelPanel)
            return StartingPage;
        currentUnlockedLevel = LevelSelectionController.ClampUnlocked(PlayerPrefs.GetInt(StaticVariables.Get_Current_LevelsPrefs_String()), LevelCount);
        return (currentUnlockedLevel - 1) / Math.Max(1, LevelsPerPage);
    }
}
