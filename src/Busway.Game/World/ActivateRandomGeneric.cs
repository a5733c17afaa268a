namespace Busway.Game.World;

/// <summary>Shows one of its children, chosen at random when the object is created.</summary>
public class ActivateRandomGeneric : Behaviour
{
    int rand;

    public int Chosen => rand;

    protected override void Awake()
    {
        var n = Transform.ChildCount;
        for (var i = 0; i < n; i++)
            Transform.GetChild(i).GameObject.SetActive(false);
        if (n == 0)
            return;
        rand = Random.Range(0, n);
        Transform.GetChild(rand).GameObject.SetActive(true);
    }
}
