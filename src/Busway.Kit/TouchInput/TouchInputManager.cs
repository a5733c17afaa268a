namespace Busway.Kit.TouchInput;

/// <summary>
/// Named virtual axes and buttons. On-screen controls push values and presses here; the keyboard
/// and gamepad bindings are added every frame, so the game reads one name whatever the device.
/// </summary>
public static class TouchInputManager
{
    static TouchInputSystem S => GameLoop.Current.GetOrAddSystem(() => new TouchInputSystem());

    /// <summary>Sum of every on-screen push and the bound keys and sticks; may exceed 1, callers clamp. An empty name reads 0.</summary>
    public static float GetAxis(string name) => string.IsNullOrEmpty(name) ? 0f : S.Get(name).Axis;

    public static bool GetButton(string name) => !string.IsNullOrEmpty(name) && S.Get(name).Held;

    /// <summary>True in the frame the button went down, from a key, a pad button or an on-screen press.</summary>
    public static bool GetButtonDown(string name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        var c = S.Get(name);
        return c.ScreenPressedThisFrame || (c.Held && !c.WasHeld);
    }

    public static bool GetButtonUp(string name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        var c = S.Get(name);
        return c.ScreenReleasedThisFrame || (!c.Held && c.WasHeld);
    }

    /// <summary>Sets one on-screen control's push on an axis (a pedal at 0.7, a left button at −1).</summary>
    public static void SetAxis(object source, string name, float value)
    {
        var c = S.Get(name);
        if (value == 0f)
            c.ScreenAxis.Remove(source);
        else
            c.ScreenAxis[source] = value;
    }

    public static void ReleaseAxis(object source, string name) => S.Get(name).ScreenAxis.Remove(source);

    /// <summary>An on-screen control starts holding the button.</summary>
    public static void PressButton(object source, string name)
    {
        var c = S.Get(name);
        if (c.ScreenHolders.Add(source))
        {
            c.ScreenPressedThisFrame |= c.ScreenHolders.Count == 1;
            c.Refresh();
        }
    }

    public static void ReleaseButton(object source, string name)
    {
        var c = S.Get(name);
        if (c.ScreenHolders.Remove(source))
        {
            c.Refresh();
            c.ScreenReleasedThisFrame |= c.ScreenHolders.Count == 0;
        }
    }

    /// <summary>Replaces the keyboard and gamepad bindings (the defaults are <see cref="TouchInputBindings"/>).</summary>
    public static void SetBindings(IReadOnlyList<AxisBinding> axes, IReadOnlyList<ButtonBinding> buttons) => S.SetBindings(axes, buttons);
}
