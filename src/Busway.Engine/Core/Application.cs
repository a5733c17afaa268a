using System.Collections.Concurrent;

namespace Busway.Engine.Core;

/// <summary>Process-level services: quitting, opening web addresses, the data folder.</summary>
public static class Application
{
    /// <summary>
    /// Hands a checked http(s) address to the desktop's opener; set by the host. The opener calls the
    /// second argument, from any thread, when no browser took the address, so the game can say so.
    /// </summary>
    public static Action<Uri, Action>? UrlOpener { get; set; }

    static readonly LoopLocal<ConcurrentQueue<Uri>> NotOpened = new(() => new());

    public static string Identifier { get; set; } = "games.busway.desktop";

    public static string Version { get; set; } = "1.0";

    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "busway");

    public static bool IsHeadless { get; set; } = true;

    public static void Quit()
    {
        Debug.Log("Application.Quit requested");
        GameLoop.Current.QuitRequested = true;
    }

    /// <summary>Opens only absolute http and https addresses; anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            Debug.LogWarning($"OpenURL refused '{url}': only http and https addresses are opened");
            return false;
        }
        Debug.Log($"OpenURL {uri.AbsoluteUri}");
        var notOpened = NotOpened.Value;
        UrlOpener?.Invoke(uri, () => notOpened.Enqueue(uri));
        return true;
    }

    /// <summary>An address this loop asked for that no browser took, oldest first.</summary>
    public static bool TryTakeNotOpened(out Uri uri) => NotOpened.Value.TryDequeue(out uri!);

    public static bool TryParseWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }
}
