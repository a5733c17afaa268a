namespace Busway.Game.Menu;

/// <summary>One bus of the showroom: its model under the vehicle parent, its price and its four stats (fractions, 1 is 100 %).</summary>
public class VehicleDetailsData : Behaviour
{
    public string VehicleTitle = "";
    public int vehicleID;
    public GameObject? VehicleModel;
    public int Price;
    public float handling;
    public float brake;
    public float power;
    public float maxSpeed;
}
