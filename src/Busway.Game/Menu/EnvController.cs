/*
 * Stores the chosen world and then branches on the mode picked earlier: modes 0 and 1 open their
 * level list, while mode 2 closes the menu panels, commits the selection and loads the gameplay
 * scene. Going back replays the mode panel. Both paths end by replaying the cash panel, and
 * without a menu controller neither does anything.
 */
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The world choice: career goes on to the world's levels; the third mode loads the game at once.</summary>
public class EnvController : Behaviour
{
    public MainMenuController? MainMenuController;

    public void SelectEnv(int id)
    {
        var m = MainMenuController;
        if (m is null)
            return;
        // Must come before the switch, because a level list reads the world id as soon as its
        // panel is enabled.
        StaticVariables.EnvID = id;
        switch (StaticVariables.ModeID)
        {
            case 0:
                m.EnvPanel?.SetActive(false);
                m.LevelsPanelCareer?.SetActive(true);
                break;
            case 1:
                m.EnvPanel?.SetActive(false);
                m.LevelsPanelParking?.SetActive(true);
                break;
            case 2:
                foreach (var p in new[] { m.MainPanel, m.ModesPanel, m.LevelsPanelCareer, m.LevelsPanelParking, m.EnvPanel })
                    p?.SetActive(false);
                MenuSelection.CommitCurrent();
                m.OpenScene(m.GamePlaySceneName);
                break;
        }
        m.SetUpCashPanelForAnim();
    }

    public void EnvBackPressed()
    {
        var m = MainMenuController;
        if (m is null)
            return;
        m.EnvPanel?.SetActive(false);
        m.Replay(m.ModesPanel);
        m.SetUpCashPanelForAnim();
    }

    public void GameAdPressed(string url) => Application.OpenURL(url);
}
