namespace Busway.Kit.Roads;

/// <summary>A point where roads meet or end. Three or more roads make a junction.</summary>
public sealed class RoadNode
{
    readonly List<RoadSegment> _segments = new();

    internal RoadNode(int id, string name, Vector3 position)
    {
        Id = id;
        Name = name;
        Position = position;
    }

    public int Id { get; }

    /// <summary>Stable name that level files use ("C4", "farm").</summary>
    public string Name { get; }

    public Vector3 Position { get; }

    public IReadOnlyList<RoadSegment> Segments => _segments;

    public bool IsJunction => _segments.Count >= 3;

    public bool IsDeadEnd => _segments.Count == 1;

    internal void Attach(RoadSegment s) => _segments.Add(s);

    public override string ToString() => Name;
}
