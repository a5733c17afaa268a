using Busway.Game.Content;

namespace Busway.Game.Ui;

/// <summary>What a button does, which decides its colour.</summary>
public enum UiButtonStyle
{
    /// <summary>The main action of a screen (amber).</summary>
    Primary,

    /// <summary>Buy, claim, confirm (green).</summary>
    Success,

    /// <summary>Quit, fail, destructive (red).</summary>
    Danger,

    /// <summary>Secondary actions and back (slate).</summary>
    Neutral,
}
