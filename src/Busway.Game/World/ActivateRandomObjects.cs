namespace Busway.Game.World;

/// <summary>Shows a fresh random set of its children each time it is enabled.</summary>
public class ActivateRandomObjects : Behaviour
{
    public GameObject[] AllObjects = [];
    public int totalToActivate;
    public List<int> uniqueRandomList = new();
    int MyNumber;

    protected override void Awake()
    {
        AllObjects = new GameObject[Transform.ChildCount];
        for (var i = 0; i < AllObjects.Length; i++)
            AllObjects[i] = Transform.GetChild(i).GameObject;
        uniqueRandomList = new List<int>();
    }

    protected override void OnEnable()
    {
        foreach (var o in AllObjects)
            o.SetActive(false);
        uniqueRandomList = new List<int>();
        GenerateUniqueRandomList();
        foreach (var i in uniqueRandomList)
            AllObjects[i].SetActive(true);
    }

    /// <summary>
    /// Draws distinct indices until there are <see cref="totalToActivate"/> of them, and at least one.
    /// Asked for more than it has, it shows them all rather than draw for ever.
    /// </summary>
    public void GenerateUniqueRandomList()
    {
        var count = AllObjects.Length;
        if (count == 0)
            return;
        var wanted = Math.Min(totalToActivate, count);
        do
        {
            MyNumber = Random.Range(0, count);
            if (!uniqueRandomList.Contains(MyNumber))
                uniqueRandomList.Add(MyNumber);
        }
        while (uniqueRandomList.Count < wanted);
    }
}
