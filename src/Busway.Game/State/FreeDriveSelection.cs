namespace Busway.Game.State;

/// <summary>The world the menu chose for the free-drive scene; the command line's --env wins when given.</summary>
public static class FreeDriveSelection
{
    public static string? Env;
}
