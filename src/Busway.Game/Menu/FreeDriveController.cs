using Busway.Game.Content.Worlds;

namespace Busway.Game.Menu;

/// <summary>Free drive's world choice: any world, no level, into the Drive scene with the chosen bus and driver.</summary>
public class FreeDriveController : Behaviour
{
    public MainMenuController? MainMenuController;
    public string DriveSceneName = "Drive";

    public void SelectWorld(WorldKind world)
    {
        var m = MainMenuController;
        if (m is null)
            return;
        MenuSelection.CommitFreeDrive(world);
        m.FreeDrivePanel?.SetActive(false);
        m.OpenScene(DriveSceneName);
    }

    public void FreeDriveBackPressed()
    {
        var m = MainMenuController;
        if (m is null)
            return;
        m.FreeDrivePanel?.SetActive(false);
        m.Replay(m.ModesPanel);
        m.SetUpCashPanelForAnim();
    }
}
