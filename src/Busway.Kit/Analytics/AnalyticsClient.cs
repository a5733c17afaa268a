using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Busway.Kit.Analytics;

/// <summary>
/// The analytics service client: each event becomes one JSON line (event, parameters, game time,
/// wall-clock stamp) appended to a file as it happens. No batching and no retry: a line that
/// cannot be written is logged once and the game goes on.
/// </summary>
public sealed class AnalyticsClient : IEngineSystem
{
    readonly string? _path;
    readonly IClock? _clock;
    readonly List<string> _recent = new();
    bool _writeFailed;

    /// <param name="path">The .jsonl file, or null to keep events in memory only.</param>
    /// <param name="clock">The wall clock the stamps come from; the game loop's when not given.</param>
    public AnalyticsClient(string? path, IClock? clock = null)
    {
        _path = path;
        _clock = clock;
    }

    public const int RecentKept = 200;

    /// <summary>The lines sent lately, oldest first (at most <see cref="RecentKept"/>).</summary>
    public IReadOnlyList<string> Recent => _recent;

    public int Initialisations { get; private set; }

    /// <summary>Called once by the game's analytics controller.</summary>
    public void Initialise() => Initialisations++;

    public void Progression(ProgressionStatus status, string progression01, string? progression02, int score)
    {
        Send("progression", w =>
        {
            w.WriteString("status", status.ToString().ToLowerInvariant());
            w.WriteString("progression01", progression01);
            if (progression02 is not null)
                w.WriteString("progression02", progression02);
            w.WriteNumber("score", score);
        });
    }

    public void Design(string eventName, float? value)
    {
        Send("design", w =>
        {
            w.WriteString("name", eventName);
            if (value is { } v)
                w.WriteNumber("value", v);
        });
    }

    void Send(string kind, Action<Utf8JsonWriter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", kind);
            w.WriteStartObject("params");
            parameters(w);
            w.WriteEndObject();
            w.WriteNumber("gameTime", Math.Round(Time.UnscaledTime, 3));
            var now = new DateTimeOffset((_clock ?? GameLoop.Current.Clock).LocalNow);
            w.WriteString("time", now.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        if (_recent.Count == RecentKept)
            _recent.RemoveAt(0);
        _recent.Add(line);
        if (_path is null)
            return;
        try
        {
            File.AppendAllText(_path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
                Debug.LogWarning($"analytics: cannot append to {_path}: {e.Message}");
            _writeFailed = true;
        }
    }
}
