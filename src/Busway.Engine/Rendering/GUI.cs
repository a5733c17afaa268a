using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Immediate-mode drawing from OnGUI, on top of everything else, in screen pixels.</summary>
public static class GUI
{
    public readonly record struct DrawCommand(Rect Rect, Texture2D Texture, Color Color, int Depth);

    static readonly List<DrawCommand> Commands = new();

    /// <summary>Tint applied to the next draws (its alpha fades them).</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Lower depth draws later, on top.</summary>
    public static int Depth { get; set; }

    public static IReadOnlyList<DrawCommand> FrameCommands => Commands;

    public static void DrawTexture(Rect rect, Texture2D texture) => Commands.Add(new DrawCommand(rect, texture, Color, Depth));

    internal static void BeginFrame()
    {
        Commands.Clear();
        Color = Color.White;
        Depth = 0;
    }
}
