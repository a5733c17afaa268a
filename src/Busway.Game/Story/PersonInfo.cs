using Busway.Engine.Rendering;
using Busway.Game.Content.Characters;

namespace Busway.Game.Story;

/// <summary>A character's portrait for the dialog panel.</summary>
public sealed class PersonInfo
{
    public Person person;
    public Texture2D? sprite;
}
