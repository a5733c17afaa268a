using Busway.Engine.Core;

namespace Busway.Desktop;

/// <summary>
/// Collects per-frame timings for --bench and --report. Frames while a scene loads are kept apart
/// (only their worst is reported); frame times count from the frame that activates the last scene,
/// allocations from <see cref="WarmupFrames"/> frames later, so first-time caches are not counted as
/// garbage. The recorder's own work (the memory poll, the summary) is kept out of the figures.
/// </summary>
public sealed class FrameRecorder
{
    readonly double[] _frameMs = new double[1 << 17];
    int _count;
    double _update, _physics, _render;
    long _allocStart = -1;
    long _allocEnd = -1;
    long _ownAlloc;
    int _allocFrames;
    int _sinceLoad;
    double _peakMb;
    double _managedMb;
    double _managedHeapMb;
    long _drawCalls;
    int _drawFrames;
    long _triangles;
    long _shadowTriangles;
    int _loadingFrames;
    double _loadingMaxMs;
    readonly SlowFrame[] _slow = new SlowFrame[SlowKept];
    readonly SlowFrame[] _first = new SlowFrame[FirstKept];
    readonly (long Methods, double Ms)[] _firstJit = new (long, double)[FirstKept];
    int _firstCount;
    // Methods compiled on the loop's thread up to the last frame recorded, and the time that took.
    long _jitMethods;
    TimeSpan _jitTime;
    long _loadingJitMethods;
    double _loadingJitMs;
    int _slowCount;
    int _gen0, _gen1, _gen2;
    // Collections counted since the scene activated, and where they stood when counting stopped.
    readonly int[] _playGcStart = new int[3];
    readonly int[] _playGcEnd = [-1, -1, -1];

    /// <summary>A frame over <see cref="SlowMs"/>: where its time went and whether a collection ran in it.</summary>
    readonly record struct SlowFrame(int Frame, double Ms, double UpdateMs, double PhysicsMs, double RenderMs, int Gen0, int Gen1, int Gen2);

    const int SlowKept = 40;

    // The first frames after loading kept with their phases, slow or not: the first ones the player sees cost the most.
    const int FirstKept = 4;

    /// <summary>Frames slower than this are listed in the report with their phases.</summary>
    public const double SlowMs = 50;

    /// <summary>Frames after a scene's activation before allocations are counted.</summary>
    public int WarmupFrames { get; set; } = 30;

    public int Frames { get; private set; }

    /// <summary>Armed while allocations are counted, so it names where the counted bytes come from (BUSWAY_ALLOC_PROBE=1).</summary>
    public AllocationProbe? Probe { get; set; }

    /// <summary>Raised when a load ends and the steady figures start again (the renderer resets its phase times).</summary>
    public event Action? SteadyStarted;

    /// <summary>Ends the counting when the last frame has run, so shutting down (saving, closing the window) is not counted as play.</summary>
    public void Stop()
    {
        if (_allocStart >= 0 && _allocEnd < 0)
            _allocEnd = GC.GetTotalAllocatedBytes(true);
        if (_playGcEnd[0] < 0)
            for (var g = 0; g < 3; g++)
                _playGcEnd[g] = GC.CollectionCount(g);
    }

    public void Record(double frameMs, FrameStats stats, bool loading)
    {
        if (_allocEnd >= 0)
            return;
        Frames++;
        var jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var jit = (Methods: jitMethods - _jitMethods, Ms: (jitTime - _jitTime).TotalMilliseconds);
        (_jitMethods, _jitTime) = (jitMethods, jitTime);
        if (loading)
        {
            _loadingFrames++;
            _loadingJitMethods += jit.Methods;
            _loadingJitMs += jit.Ms;
            _loadingMaxMs = Math.Max(_loadingMaxMs, frameMs);
            _count = 0;
            _update = _physics = _render = 0;
            _drawCalls = _triangles = _shadowTriangles = 0;
            _drawFrames = 0;
            _allocStart = -1;
            _allocFrames = 0;
            _sinceLoad = -1;
            Probe?.Armed = false;
            NoteCollections(0, stats);
            return;
        }
        if (_sinceLoad < 0)
        {
            SteadyStarted?.Invoke();
            _slowCount = 0;
            _firstCount = 0;
            // The frame just recorded activated the scene: its own collections count as play.
            _playGcStart[0] = _gen0;
            _playGcStart[1] = _gen1;
            _playGcStart[2] = _gen2;
        }
        _sinceLoad = Math.Max(_sinceLoad, 0) + 1;
        if (_count < _frameMs.Length)
            _frameMs[_count++] = frameMs;
        if (_firstCount < FirstKept)
        {
            _firstJit[_firstCount] = jit;
            _first[_firstCount] = new SlowFrame(_firstCount++, frameMs, stats.UpdateMs, stats.PhysicsMs, stats.RenderMs, 0, 0, 0);
        }
        NoteCollections(frameMs, stats);
        _update += stats.UpdateMs;
        _physics += stats.PhysicsMs;
        _render += stats.RenderMs;
        if (_sinceLoad == WarmupFrames)
        {
            _ownAlloc = 0;
            _allocStart = GC.GetTotalAllocatedBytes(true);
            Probe?.Armed = true;
        }
        else if (_sinceLoad > WarmupFrames)
            _allocFrames++;
        if ((Frames & 63) == 0)
            SamplePeak();
    }

    /// <summary>Draw calls and triangles (camera views, shadow pass) of the frame just recorded (window mode).</summary>
    public void RecordDraws(int calls, int triangles, int shadowTriangles)
    {
        if (_sinceLoad < 0)
            return;
        _drawCalls += calls;
        _triangles += triangles;
        _shadowTriangles += shadowTriangles;
        _drawFrames++;
    }

    public void SamplePeak()
    {
        var before = GC.GetTotalAllocatedBytes(true);
        var ws = Environment.WorkingSet / (1024.0 * 1024.0);
        if (ws > _peakMb)
        {
            _peakMb = ws;
            // How much of the peak is the managed heap (the rest is native: GL buffers, the driver, code).
            var gc = GC.GetGCMemoryInfo();
            _managedMb = gc.TotalCommittedBytes / (1024.0 * 1024.0);
            // What the last collection found in use, so committed-but-empty space shows apart from what is held.
            _managedHeapMb = (gc.HeapSizeBytes - gc.FragmentedBytes) / (1024.0 * 1024.0);
        }
        _ownAlloc += GC.GetTotalAllocatedBytes(true) - before;
    }

    public Dictionary<string, object?> Summary()
    {
        // Read the allocation count before this method makes anything of its own.
        var allocated = _allocStart >= 0 ? (_allocEnd >= 0 ? _allocEnd : GC.GetTotalAllocatedBytes(true)) - _allocStart - _ownAlloc : 0;
        SamplePeak();
        var alloc = _allocFrames > 0 ? allocated / (double)_allocFrames : 0;
        var worstAt = _count == 0 ? -1 : _frameMs.AsSpan(0, _count).IndexOf(MaxOf(_frameMs.AsSpan(0, _count)));
        var first = _frameMs.AsSpan(0, Math.Min(_count, 5)).ToArray().Select(Round).ToArray();
        var sorted = _frameMs.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var n = Math.Max(1, _count);
        var summary = new Dictionary<string, object?>
        {
            ["frameMs"] = new Dictionary<string, double> { ["mean"] = Round(sorted.Length == 0 ? 0 : sorted.Average()), ["p99"] = Round(P(0.99)), ["max"] = Round(sorted.Length == 0 ? 0 : sorted[^1]) },
            ["cpuMs"] = new Dictionary<string, double> { ["update"] = Round(_update / n), ["physics"] = Round(_physics / n), ["render"] = Round(_render / n) },
            ["allocBytesPerFrame"] = Math.Round(alloc),
            ["peakWorkingSetMB"] = Math.Round(_peakMb, 1),
            ["managedCommittedMB"] = Math.Round(_managedMb, 1),
            ["managedHeapMB"] = Math.Round(_managedHeapMb, 1),
            // The first frames after loading, and which frame was the worst (0 is the one that activated the scene).
            ["firstFramesMs"] = first,
            ["worstFrame"] = worstAt,
            // The worst frame after the first one the player sees: what the first frame is measured against.
            ["worstLaterFrameMs"] = Round(_count > 2 ? MaxOf(_frameMs.AsSpan(2, _count - 2)) : 0),
            // Loading frames, the slowest of them, and the methods compiled on the loop's thread while loading (with the time that took).
            ["loadingFrames"] = new Dictionary<string, double>
            {
                ["count"] = _loadingFrames, ["maxMs"] = Round(_loadingMaxMs), ["jitMethods"] = _loadingJitMethods, ["jitMs"] = Round(_loadingJitMs),
            },
            // Collections from the frame that activated the scene to the last (a gen0 count includes the older generations' runs).
            ["collectionsInPlay"] = new Dictionary<string, int>
            {
                ["gen0"] = CollectionsSince(0), ["gen1"] = CollectionsSince(1), ["gen2"] = CollectionsSince(2),
            },
            // The first frames after loading with their phases (0 activated the scene behind the loading screen; 1 is the first the player sees).
            ["firstFrames"] = _first.Take(_firstCount).Select(f => new Dictionary<string, double>
            {
                ["frame"] = f.Frame, ["ms"] = Round(f.Ms), ["updateMs"] = Round(f.UpdateMs), ["physicsMs"] = Round(f.PhysicsMs), ["renderMs"] = Round(f.RenderMs),
                // Methods the loop's thread compiled in the frame, and the milliseconds that took.
                ["jitMethods"] = _firstJit[f.Frame].Methods, ["jitMs"] = Round(_firstJit[f.Frame].Ms),
            }).ToList(),
            // Frames over 50 ms after loading (the first 40): their phases and the collections run in them.
            ["slowFrames"] = _slow.Take(_slowCount).Select(f => new Dictionary<string, double>
            {
                ["frame"] = f.Frame, ["ms"] = Round(f.Ms), ["updateMs"] = Round(f.UpdateMs), ["physicsMs"] = Round(f.PhysicsMs),
                ["renderMs"] = Round(f.RenderMs), ["gen0"] = f.Gen0, ["gen1"] = f.Gen1, ["gen2"] = f.Gen2,
            }).ToList(),
        };
        if (_drawFrames > 0)
        {
            summary["drawCalls"] = Math.Round(_drawCalls / (double)_drawFrames, 1);
            summary["triangles"] = Math.Round(_triangles / (double)_drawFrames);
            summary["shadowTriangles"] = Math.Round(_shadowTriangles / (double)_drawFrames);
        }
        return summary;
    }

    // Collections counted on every frame, so a slow frame shows whether a collection ran in it.
    void NoteCollections(double frameMs, FrameStats stats)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        if (frameMs > SlowMs && _slowCount < SlowKept)
            _slow[_slowCount++] = new SlowFrame(_count - 1, frameMs, stats.UpdateMs, stats.PhysicsMs, stats.RenderMs, g0 - _gen0, g1 - _gen1, g2 - _gen2);
        (_gen0, _gen1, _gen2) = (g0, g1, g2);
    }

    int CollectionsSince(int generation) =>
        _sinceLoad < 0 ? 0 : (_playGcEnd[generation] >= 0 ? _playGcEnd[generation] : GC.CollectionCount(generation)) - _playGcStart[generation];

    static double Round(double v) => Math.Round(v, 3);

    static double MaxOf(ReadOnlySpan<double> values)
    {
        var max = double.MinValue;
        foreach (var v in values)
            max = Math.Max(max, v);
        return max;
    }
}
