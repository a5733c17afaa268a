using Busway.Engine.Core;

namespace Busway.Desktop.Platform;

/// <summary>The computer's own local time: only the host reads the wall clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
}
