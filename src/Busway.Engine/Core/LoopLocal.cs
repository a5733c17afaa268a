namespace Busway.Engine.Core;

/// <summary>
/// A value that belongs to the current game loop: a new loop (a new run, a new test) starts
/// with a fresh one, so registries of enabled components never leak from an earlier loop.
/// </summary>
public sealed class LoopLocal<T>(Func<T> create) where T : class
{
    GameLoop? _owner;
    T? _value;

    public T Value
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(_owner, loop))
            {
                _owner = loop;
                _value = create();
            }
            return _value!;
        }
    }
}
