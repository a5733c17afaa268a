using Busway.Game.Build;
using Busway.Game.Content;

namespace Busway.Game.Scenes;

/// <summary>
/// Every content file loaded and checked as a whole, before the first scene: each file on its own, the
/// references between files, and the references into the generated models. The host stops on any fault.
/// </summary>
public static class ContentStart
{
    /// <summary>The checked catalog; throws <see cref="ContentException"/> naming file, entry and field of the first fault.</summary>
    public static GameContent Load(string directory)
    {
        var content = GameContent.Load(directory);
        BuildCheck.Check(content);
        return content;
    }
}
