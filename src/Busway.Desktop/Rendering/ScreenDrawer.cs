using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>Draws the UI canvases' draw list and then OnGUI's textures (the screen fade) on top of the 3D views.</summary>
sealed class ScreenDrawer(TextureCache textures, UiDrawer ui)
{
    readonly List<GUI.DrawCommand> _gui = new();

    /// <summary>Draws this frame's screen content; returns the number of draws.</summary>
    public int Draw(int w, int h)
    {
        var calls = ui.Draw(w, h);
        _gui.Clear();
        // Lower depth draws later (on top); equal depths keep their call order (a stable insertion sort: lists are short).
        var commands = GUI.FrameCommands;
        for (var k = 0; k < commands.Count; k++)
        {
            var c = commands[k];
            var i = _gui.Count;
            while (i > 0 && _gui[i - 1].Depth < c.Depth)
                i--;
            _gui.Insert(i, c);
        }
        foreach (var c in _gui)
        {
            var tex = textures.Get(c.Texture);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var dst = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, MeshUploader.ToRl(c.Color));
            calls++;
        }
        return calls;
    }
}
