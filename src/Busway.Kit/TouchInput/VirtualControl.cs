namespace Busway.Kit.TouchInput;

/// <summary>One named virtual axis and button: the sum of the on-screen pushes plus the key and pad bindings.</summary>
internal sealed class VirtualControl(string name)
{
    public readonly string Name = name;
    public readonly Dictionary<object, float> ScreenAxis = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<object> ScreenHolders = new(ReferenceEqualityComparer.Instance);
    public float BoundAxis;
    public bool BoundHeld;
    public bool Held;
    public bool WasHeld;
    public bool ScreenPressedThisFrame;
    public bool ScreenReleasedThisFrame;

    public float Axis
    {
        get
        {
            var sum = BoundAxis;
            foreach (var v in ScreenAxis.Values)
                sum += v;
            return sum;
        }
    }

    public void Refresh() => Held = BoundHeld || ScreenHolders.Count > 0;
}
