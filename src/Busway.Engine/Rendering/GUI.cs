using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Immediate-mode drawing from OnGUI, on top of everything else, in screen pixels; each game loop keeps its own frame's draws.</summary>
public static class GUI
{
    public readonly record struct DrawCommand(Rect Rect, Texture2D Texture, Color Color, int Depth);

    sealed class State
    {
        public readonly List<DrawCommand> Commands = new();
        public Color Color = Color.White;
        public int Depth;
    }

    static readonly LoopLocal<State> Local = new(() => new State());

    /// <summary>Tint applied to the next draws (its alpha fades them).</summary>
    public static Color Color { get => Local.Value.Color; set => Local.Value.Color = value; }

    /// <summary>Lower depth draws later, on top.</summary>
    public static int Depth { get => Local.Value.Depth; set => Local.Value.Depth = value; }

    public static IReadOnlyList<DrawCommand> FrameCommands => Local.Value.Commands;

    public static void DrawTexture(Rect rect, Texture2D texture)
    {
        var s = Local.Value;
        s.Commands.Add(new DrawCommand(rect, texture, s.Color, s.Depth));
    }

    internal static void BeginFrame()
    {
        var s = Local.Value;
        s.Commands.Clear();
        s.Color = Color.White;
        s.Depth = 0;
    }
}
