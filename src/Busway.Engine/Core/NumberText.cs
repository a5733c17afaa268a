using System.Globalization;

namespace Busway.Engine.Core;

/// <summary>Cached decimal strings of small whole numbers, so counters and read-outs make no garbage.</summary>
public static class NumberText
{
    const int Cached = 10000;
    // Made up front: speeds, seconds and counts stay below this, so a read-out changing mid-drive makes no string.
    const int Made = 1000;
    static readonly string?[] Strings = MakeStrings();

    static string?[] MakeStrings()
    {
        var strings = new string?[Cached];
        for (var i = 0; i < Made; i++)
            strings[i] = i.ToString(CultureInfo.InvariantCulture);
        return strings;
    }

    public static string Of(int value) =>
        (uint)value < Cached ? Strings[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
