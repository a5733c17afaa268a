using Busway.Engine.Core;

namespace Busway.Desktop;

/// <summary>Collects per-frame timings for --bench and --report.</summary>
public sealed class FrameRecorder
{
    readonly List<double> _frameMs = new(1 << 16);
    double _update, _physics, _render;
    long _allocStart;
    int _steadyFrames;
    double _peakMb;
    long _drawCalls;
    int _drawFrames;

    /// <summary>Frames before this one are start-up and loading, not steady play.</summary>
    public int WarmupFrames { get; set; } = 30;

    public int Frames { get; private set; }

    public void Record(double frameMs, FrameStats stats)
    {
        Frames++;
        if (Frames == WarmupFrames)
            _allocStart = GC.GetTotalAllocatedBytes(false);
        if (Frames <= WarmupFrames)
            return;
        _steadyFrames++;
        _frameMs.Add(frameMs);
        _update += stats.UpdateMs;
        _physics += stats.PhysicsMs;
        _render += stats.RenderMs;
        if ((Frames & 63) == 0)
            SamplePeak();
    }

    /// <summary>Draw calls of the frame just recorded (window mode); every frame counts, so a short run still reports them.</summary>
    public void RecordDrawCalls(int calls)
    {
        _drawCalls += calls;
        _drawFrames++;
    }

    public void SamplePeak() => _peakMb = Math.Max(_peakMb, Environment.WorkingSet / (1024.0 * 1024.0));

    public Dictionary<string, object?> Summary()
    {
        SamplePeak();
        var sorted = _frameMs.OrderBy(x => x).ToArray();
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var n = Math.Max(1, _steadyFrames);
        var alloc = _steadyFrames > 0 ? (GC.GetTotalAllocatedBytes(false) - _allocStart) / (double)_steadyFrames : 0;
        var summary = new Dictionary<string, object?>
        {
            ["frameMs"] = new Dictionary<string, double> { ["mean"] = Round(sorted.Length == 0 ? 0 : sorted.Average()), ["p99"] = Round(P(0.99)), ["max"] = Round(sorted.Length == 0 ? 0 : sorted[^1]) },
            ["cpuMs"] = new Dictionary<string, double> { ["update"] = Round(_update / n), ["physics"] = Round(_physics / n), ["render"] = Round(_render / n) },
            ["allocBytesPerFrame"] = Math.Round(alloc),
            ["peakWorkingSetMB"] = Math.Round(_peakMb, 1),
        };
        if (_drawFrames > 0)
            summary["drawCalls"] = Math.Round(_drawCalls / (double)_drawFrames, 1);
        return summary;
    }

    static double Round(double v) => Math.Round(v, 3);
}
