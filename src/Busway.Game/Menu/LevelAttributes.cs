using Busway.Engine.UI;

namespace Busway.Game.Menu;

/// <summary>One button of a level list: the level's texts and the button's parts the list paints.</summary>
public class LevelAttributes : Behaviour
{
    public string LevelTitle = "";
    public string LevelDesc = "";
    public string Star_1_Obj = "";
    public string Star_2_Obj = "";
    public string Star_3_Obj = "";
    public GameObject? SelectedBackDropObject;
    public Image? LevelBtnsImg;
    public GameObject? LevelNoTxtObject;
    public GameObject? Lock;
    /// <summary>The best stars earned on the level, shown under its number once it is open.</summary>
    public Text[] Stars = [];
}
