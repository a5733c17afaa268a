using Busway.Engine.UI;

namespace Busway.Game.Menu;

/// <summary>One entry of the achievements list: its texts and reward, and the widgets that show it.</summary>
public sealed class Achievement
{
    public string Title = "";
    public string Sub_Title = "";
    public int Sr_No;
    public int Pref_Index;
    public int RewardValue;
    public Button? ClaimBtn;
    public Text? SrNoTxt;
    public Text? TitleTxt;
    public Text? Sub_TitleTxt;
    public Text? RewardValueTxt;
    public GameObject? CompletedObj;
    public GameObject? ClaimedObj;
    /// <summary>"7 / 10" where a count fits.</summary>
    public Text? ProgressTxt;
    public Slider? ProgressBar;
}
