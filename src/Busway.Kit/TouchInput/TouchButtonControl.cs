namespace Busway.Kit.TouchInput;

/// <summary>An on-screen button that holds a named virtual button (the camera button publishes "Camera").</summary>
public sealed class TouchButtonControl : Behaviour
{
    public string ButtonName = "Camera";

    public bool IsHeld { get; private set; }

    protected override void OnDisable() => Release();

    public void Press()
    {
        IsHeld = true;
        TouchInputManager.PressButton(this, ButtonName);
    }

    public void Release()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        TouchInputManager.ReleaseButton(this, ButtonName);
    }
}
