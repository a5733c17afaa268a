namespace Busway.Game.Story;

/// <summary>A scripted exchange of lines, played by the scene's <see cref="DialogPlayer"/>.</summary>
public class DialogBase : Behaviour
{
    public Transform? DialogCamPos;
    public List<SingleDialog> Dialogs = new();

    /// <summary>Called when the dialog ends.</summary>
    public Action? DialogCompleteAction;

    public bool ResetPlayerSetting = true;
}
