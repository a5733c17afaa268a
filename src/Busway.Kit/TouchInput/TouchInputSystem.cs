/*
 * Keeps one VirtualControl per name and refills its bound half from the devices, while
 * TouchInputManager writes on-screen pushes and presses into the same objects. BeginFrame saves
 * the old held state and then reads the bindings; EndFrame drops the one-frame press and release
 * flags.
 */
using Busway.Engine.Input;

namespace Busway.Kit.TouchInput;

/// <summary>The loop-owned state behind <see cref="TouchInputManager"/>: reads the bindings at the start of each frame.</summary>
internal sealed class TouchInputSystem : IEngineSystem
{
    readonly Dictionary<string, VirtualControl> _controls = new(StringComparer.Ordinal);
    // Arrays, not interfaces: a foreach over an interface boxes its enumerator every frame.
    AxisBinding[] _axes = TouchInputBindings.DefaultAxes.ToArray();
    ButtonBinding[] _buttons = TouchInputBindings.DefaultButtons.ToArray();

    public TouchInputSystem() => ReadBindings();

    public void SetBindings(IReadOnlyList<AxisBinding> axes, IReadOnlyList<ButtonBinding> buttons)
    {
        _axes = axes.ToArray();
        _buttons = buttons.ToArray();
        // ReadBindings visits only names in the new lists, so without this reset a dropped name
        // would keep its last value or stay held.
        foreach (var c in _controls.Values)
        {
            c.BoundAxis = 0;
            c.BoundHeld = false;
        }
        ReadBindings();
    }

    public VirtualControl Get(string name)
    {
        if (!_controls.TryGetValue(name, out var c))
        {
            c = new VirtualControl(name);
            _controls.Add(name, c);
        }
        return c;
    }

    void IEngineSystem.BeginFrame()
    {
        // Must come before ReadBindings changes Held, because GetButtonDown and GetButtonUp find a
        // key's edge by comparing the two.
        foreach (var c in _controls.Values)
            c.WasHeld = c.Held;
        ReadBindings();
    }

    void IEngineSystem.EndFrame()
    {
        foreach (var c in _controls.Values)
        {
            c.ScreenPressedThisFrame = false;
            c.ScreenReleasedThisFrame = false;
        }
    }

    void ReadBindings()
    {
        var pad = Input.GamepadConnected;
        foreach (var b in _axes)
        {
            var v = 0f;
            // The break counts a key list once: D with the right arrow gives 1, D with A gives 0.
            foreach (var k in b.PositiveKeys)
                if (Input.GetKey(k)) { v += 1f; break; }
            foreach (var k in b.NegativeKeys)
                if (Input.GetKey(k)) { v -= 1f; break; }
            if (pad)
            {
                foreach (var a in b.PositivePadAxes)
                    v += DeadZone(Input.GetGamepadAxis(a), b.DeadZone);
                foreach (var a in b.NegativePadAxes)
                    v -= DeadZone(Input.GetGamepadAxis(a), b.DeadZone);
                foreach (var pb in b.PadButtons)
                    if (Input.GetGamepadButton(pb)) { v += 1f; break; }
            }
            if ((b.MouseXScale != 0 || b.MouseYScale != 0) && Input.GetMouseButton(b.MouseButton))
                v += Input.MouseDelta.X * b.MouseXScale + Input.MouseDelta.Y * b.MouseYScale;
            // Assigned, not added, so the last of two bindings with the same name wins.
            Get(b.Name).BoundAxis = v;
        }
        foreach (var b in _buttons)
        {
            var held = false;
            foreach (var k in b.Keys)
                held |= Input.GetKey(k);
            if (pad)
                foreach (var pb in b.PadButtons)
                    held |= Input.GetGamepadButton(pb);
            Get(b.Name).BoundHeld = held;
        }
        foreach (var c in _controls.Values)
            c.Refresh();
    }

    static float DeadZone(float v, float zone)
    {
        var a = MathF.Abs(v);
        // Rescaling makes the output grow from 0 at the zone's edge instead of jumping: with zone
        // 0.15, 0.575 gives 0.425 / 0.85 = 0.5, and 1 stays 1.
        return a <= zone ? 0f : MathF.Sign(v) * (a - zone) / (1f - zone);
    }
}
