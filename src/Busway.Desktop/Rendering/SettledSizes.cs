namespace Busway.Desktop.Rendering;

/// <summary>
/// Tells a text size a label rests at from one it only passes through: a panel that pops in scales
/// its labels through a new pixel size every frame, and loading a font atlas for each would keep
/// dozens of atlases resident (and stall those frames). A size counts as settled once it has been
/// asked for in every one of <see cref="Frames"/> frames in a row.
/// </summary>
public sealed class SettledSizes
{
    public const int Frames = 6;

    readonly int[] _first;
    readonly int[] _last;
    // Starts past 1 so the arrays' zeros read as never asked.
    int _frame = 2;

    public SettledSizes(int largest)
    {
        _first = new int[largest + 1];
        _last = new int[largest + 1];
    }

    /// <summary>Notes that <paramref name="px"/> was asked for this frame; true once it has been asked for long enough.</summary>
    public bool Ask(int px)
    {
        if ((uint)px >= (uint)_first.Length)
            return true;
        if (_last[px] < _frame - 1)
            _first[px] = _frame;
        _last[px] = _frame;
        return _frame - _first[px] >= Frames - 1;
    }

    public void EndFrame() => _frame++;
}
