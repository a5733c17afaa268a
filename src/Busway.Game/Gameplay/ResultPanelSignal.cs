namespace Busway.Game.Gameplay;

/// <summary>Tells the run report when a panel (a result panel with its pop, stars and count-up; a dialog) has finished entering, for screenshots of it.</summary>
public class ResultPanelSignal : Behaviour
{
    /// <summary>"complete", "fail" or "dialog".</summary>
    public string Panel = "complete";

    /// <summary>Real seconds from the panel's activation until it stands still.</summary>
    public float Settle = 2.4f;

    protected override void OnEnable() => StartCoroutine(Signal());

    System.Collections.IEnumerator Signal()
    {
        yield return new WaitForSecondsRealtime(Settle);
        RunReport.Set("panelShown", Panel);
    }
}
