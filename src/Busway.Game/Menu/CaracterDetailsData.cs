namespace Busway.Game.Menu;

/// <summary>One driver of the showroom: name, model under the driver parent, price.</summary>
public class CaracterDetailsData : Behaviour
{
    public string CaracterName = "";
    public int caracterID;
    public GameObject? CaracterModel;
    public int Price;
}
