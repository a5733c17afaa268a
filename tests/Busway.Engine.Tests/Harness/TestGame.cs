using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;

namespace Busway.Engine.Tests.Harness;

/// <summary>
/// The real game loop on a memory store with a seed and fixed frames. Any error logged during the
/// test fails it when the game is disposed, unless the test declared it with <see cref="ExpectError"/>.
/// Tests run in parallel: a game hears only the lines logged in its own test's flow of execution.
/// </summary>
public sealed class TestGame : IDisposable, ILogSink
{
    static readonly AsyncLocal<TestGame?> FlowOwner = new();

    readonly List<(LogLevel Level, string Message)> _lines = new();
    readonly List<string> _expected = new();

    public TestGame(int seed = 1, IPrefsStore? store = null, float frameSeconds = 1f / 60f)
    {
        FlowOwner.Value = this;
        Debug.AddSink(this);
        Store = store ?? new MemoryPrefsStore();
        Loop = new GameLoop(Store);
        Random.InitState(seed);
        Loop.Scenes.BuildBudgetMs = 0;
        FrameSeconds = frameSeconds;
    }

    public GameLoop Loop { get; }

    public IPrefsStore Store { get; }

    public float FrameSeconds { get; set; }

    public InputState Input => Loop.Input;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> Messages(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Declares that an error containing this text is part of the test.</summary>
    public void ExpectError(string containing) => _expected.Add(containing);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(FrameSeconds);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; fails the test when it does not within the time.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return;
            Loop.Step(FrameSeconds);
        }
        if (!condition())
            throw new Xunit.Sdk.XunitException($"{what ?? "condition"} did not come true within {maxSeconds} s of game time");
    }

    /// <summary>Registers a builder and loads its scene at once (one frame).</summary>
    public Scene LoadScene(ISceneBuilder builder)
    {
        Loop.Scenes.Register(builder);
        SceneManager.LoadScene(builder.Name);
        Loop.Step(FrameSeconds);
        return Loop.Scenes.Active;
    }

    public Scene LoadScene(string name, Action<Scene> build) => LoadScene(SceneBuilder.FromAction(name, build));

    void ILogSink.Write(LogLevel level, string message)
    {
        if (!ReferenceEquals(FlowOwner.Value, this))
            return;
        lock (_lines)
            _lines.Add((level, message));
    }

    public void Dispose()
    {
        Debug.RemoveSink(this);
        Loop.Dispose();
        var unexpected = _lines
            .Where(l => l.Level == LogLevel.Error && !_expected.Any(e => l.Message.Contains(e, StringComparison.Ordinal)))
            .Select(l => l.Message)
            .ToList();
        var missing = _expected.Where(e => !_lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(e, StringComparison.Ordinal))).ToList();
        if (unexpected.Count > 0)
            throw new Xunit.Sdk.XunitException("Errors were logged:\n" + string.Join("\n", unexpected));
        if (missing.Count > 0)
            throw new Xunit.Sdk.XunitException("Expected errors were not logged: " + string.Join(", ", missing));
    }
}
