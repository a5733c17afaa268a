using Busway.Game.Content.Characters;

namespace Busway.Game.Content.Levels;

/// <summary>One line of a story dialog: who says it (a <see cref="Characters.Person"/> name) and what they say.</summary>
public sealed record StoryLineInfo(string Person, string Line)
{
    /// <summary>The speaker; the level checks have made sure the name is one of the cast.</summary>
    public Person Speaker => Enum.Parse<Person>(Person);
}
