/*
 * Holds the widgets of one reward day and restyles them from a single state. The constructor only
 * stores them, so Show must run once before the look matches Shown.
 */
using Busway.Engine.UI;
using Busway.Game.Content;

namespace Busway.Game.Ui;

/// <summary>One day of the daily-reward week: "DAY n", its picture and amount, marked claimed, ready today, or later.</summary>
public sealed class UiDayCard(Image background, Text picture, Text amount, Text check)
{
    public enum State
    {
        Claimed,
        Today,
        Later,
    }

    public Image Background { get; } = background;
    public Text Picture { get; } = picture;
    public Text Amount { get; } = amount;
    public Text Check { get; } = check;

    public State Shown { get; private set; } = State.Later;

    /// <summary>
    /// Sets every property it touches for each state, so calls may come in any order; going from
    /// Today to Claimed also restores the normal border.
    /// </summary>
    public void Show(State state)
    {
        Shown = state;
        Background.BorderWidth = state == State.Today ? 6 : UiTheme.BorderWidth;
        Background.BorderColor = state == State.Today ? UiTheme.Accent : UiTheme.PanelBorder;
        Background.Color = state == State.Claimed ? UiTheme.Neutral : UiTheme.PanelInset;
        Check.GameObject.SetActive(state == State.Claimed);
        Picture.Color = state == State.Claimed ? UiTheme.TextMuted : UiTheme.Accent;
    }
}
