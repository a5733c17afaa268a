using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Which of the game's fonts a text uses: content/fonts/text-bold.ttf, text-regular.ttf or icons.ttf.</summary>
public enum UiFontStyle
{
    Bold,
    Regular,
    Icon,
}
