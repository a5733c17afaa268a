namespace Busway.Game.Menu;

/// <summary>The mode choice: career and the third mode go on to the world choice, parking straight to its levels; free drive has its own world choice.</summary>
public class ModesController : Behaviour
{
    public MainMenuController? MainMenuController;

    public void SelectMode(int id)
    {
        var m = MainMenuController;
        if (m is null)
            return;
        State.StaticVariables.ModeID = id;
        if (id is 0 or 2)
        {
            m.ModesPanel?.SetActive(false);
            m.EnvPanel?.SetActive(true);
        }
        else if (id == 1)
        {
            m.ModesPanel?.SetActive(false);
            m.LevelsPanelParking?.SetActive(true);
        }
        m.SetUpCashPanelForAnim();
    }

    /// <summary>The free-drive tile: its own world choice, outside the three modes.</summary>
    public void SelectFreeDrive()
    {
        var m = MainMenuController;
        if (m is null)
            return;
        m.ModesPanel?.SetActive(false);
        m.FreeDrivePanel?.SetActive(true);
        m.SetUpCashPanelForAnim();
    }

    public void ModesBackPressed()
    {
        var m = MainMenuController;
        if (m is null)
            return;
        m.ModesPanel?.SetActive(false);
        m.Replay(m.VehiclesPanel);
        m.SetUpCashPanelForAnim();
    }

    public void GameAdPressed(string url) => Application.OpenURL(url);
}
