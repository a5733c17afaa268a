namespace Busway.Kit.TouchInput;

/// <summary>An on-screen hold control (pedal, left/right button) that pushes a value onto a named axis while held.</summary>
public sealed class TouchAxisControl : Behaviour
{
    public string AxisName = "Horizontal";

    /// <summary>The push while held (−1 for a left button, 1 for a pedal).</summary>
    public float Value = 1f;

    /// <summary>Also holds the virtual button of the same name, for controls read as buttons.</summary>
    public bool AlsoButton;

    public bool IsHeld { get; private set; }

    protected override void OnDisable() => Release();

    public void Press()
    {
        IsHeld = true;
        TouchInputManager.SetAxis(this, AxisName, Value);
        if (AlsoButton)
            TouchInputManager.PressButton(this, AxisName);
    }

    public void Release()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        TouchInputManager.ReleaseAxis(this, AxisName);
        if (AlsoButton)
            TouchInputManager.ReleaseButton(this, AxisName);
    }
}
