namespace Busway.Engine.Core;

/// <summary>
/// A value that belongs to the current game loop: each loop (a run, a test) holds its own, so
/// two loops in one process, even on two threads at once, never see each other's state.
/// </summary>
public sealed class LoopLocal<T>(Func<T> create) where T : class
{
    readonly int _slot = GameLoop.NewLocalSlot();

    public T Value => GameLoop.Current.Local(_slot, create);
}
