using Busway.Game.Content.Characters;

namespace Busway.Game.Story;

/// <summary>One line of a dialog; its event is raised once the line is written.</summary>
public sealed class SingleDialog
{
    public Person person;
    public string DialogScript = "";
    public Action? DialogEvent;
}
