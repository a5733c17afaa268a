using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

/// <summary>
/// Finds widgets by object name and clicks, presses, drags or releases them through the real event
/// system, stepping the loop as a player's input would (tests, the autopilot).
/// </summary>
public sealed class UiDriver(GameLoop loop, float frameSeconds = 1f / 60f)
{
    InputState In => loop.Input;

    /// <summary>The active object of that name in the loaded scenes (children included).</summary>
    public GameObject Find(string name)
    {
        foreach (var go in loop.Scenes.AllObjects())
            if (go.Name == name && go.ActiveInHierarchy)
                return go;
        var inactive = loop.Scenes.AllObjects().FirstOrDefault(g => g.Name == name);
        throw new InvalidOperationException(inactive is null
            ? $"No widget named '{name}' exists"
            : $"Widget '{name}' exists but is not active");
    }

    public bool Exists(string name) => loop.Scenes.AllObjects().Any(g => g.Name == name && g.ActiveInHierarchy);

    /// <summary>Screen centre of a widget for the current screen size.</summary>
    public Vector2 CenterOf(string name) =>
        ScreenCenter(Find(name).RectTransform ?? throw new InvalidOperationException($"'{name}' is not a UI object"));

    /// <summary>Screen centre of a UI rectangle for the current screen size.</summary>
    public static Vector2 ScreenCenter(RectTransform rt)
    {
        EventSystem.Current.UpdateLayout(Screen.Width, Screen.Height);
        return Vector2.Transform(new Vector2(rt.Rect.Center.X, rt.Rect.Center.Y), rt.LocalToScreen);
    }

    /// <summary>Clicks the widget's centre; fails when something else lies on top of it there.</summary>
    public void Click(string name)
    {
        Press(name);
        Release();
    }

    /// <summary>Clicks a screen point, whatever lies there.</summary>
    public void ClickAt(Vector2 screen)
    {
        In.MoveMouse(screen);
        In.SetMouseButton(0, true);
        loop.Step(frameSeconds);
        Release();
    }

    /// <summary>Moves the mouse to the widget's centre and holds the button down for one frame.</summary>
    public void Press(string name)
    {
        var at = ReachableCenter(name);
        In.MoveMouse(at);
        In.SetMouseButton(0, true);
        loop.Step(frameSeconds);
    }

    /// <summary>Releases the mouse button where it is, for one frame.</summary>
    public void Release()
    {
        In.SetMouseButton(0, false);
        loop.Step(frameSeconds);
    }

    /// <summary>Presses the widget, moves by <paramref name="pixels"/> over <paramref name="frames"/> frames, and releases.</summary>
    public void Drag(string name, Vector2 pixels, int frames = 8)
    {
        Press(name);
        var start = In.MousePosition;
        for (var i = 1; i <= frames; i++)
        {
            In.MoveMouse(start + pixels * (i / (float)frames));
            loop.Step(frameSeconds);
        }
        Release();
    }

    /// <summary>Taps a key for one frame.</summary>
    public void Key(KeyCode key)
    {
        In.TapKey(key);
        loop.Step(frameSeconds);
    }

    /// <summary>The topmost object that takes rays at a screen point, or null.</summary>
    public GameObject? TopmostAt(Vector2 screen)
    {
        var es = EventSystem.Current;
        es.UpdateLayout(Screen.Width, Screen.Height);
        return es.Raycast(screen)?.GameObject;
    }

    Vector2 ReachableCenter(string name)
    {
        var go = Find(name);
        var at = CenterOf(name);
        var top = TopmostAt(at);
        if (top is null)
            throw new InvalidOperationException($"'{name}' takes no pointer input at {at} (no graphic there takes rays)");
        if (!top.Transform.IsChildOf(go.Transform) && !go.Transform.IsChildOf(top.Transform))
            throw new InvalidOperationException($"'{name}' is covered by '{top.Name}' at {at}");
        return at;
    }
}
