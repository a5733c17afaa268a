using Busway.Engine.Rendering;

namespace Busway.Game.Story;

/// <summary>The story characters who speak in dialogs.</summary>
public enum Person
{
    Mother = 0,
    Father = 1,
    Boy = 2,
    Girl = 3,
    PharmacyDoc = 4,
    FlowerLady = 5,
}

/// <summary>A character's portrait for the dialog panel.</summary>
public sealed class PersonInfo
{
    public Person person;
    public Texture2D? sprite;
}

/// <summary>One line of a dialog; its event is raised once the line is written.</summary>
public sealed class SingleDialog
{
    public Person person;
    public string DialogScript = "";
    public Action? DialogEvent;
}
