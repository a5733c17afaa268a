using System.Globalization;

namespace Busway.Engine.Core;

/// <summary>Cached decimal strings of small whole numbers, so counters and read-outs make no garbage.</summary>
public static class NumberText
{
    const int Cached = 10000;
    static readonly string?[] Strings = new string?[Cached];

    public static string Of(int value) =>
        (uint)value < Cached ? Strings[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
