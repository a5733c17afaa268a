/*
 * Logs each hook as object name and hook, counts updates, and lets a test inject code into Awake
 * and Update; with no Log set, only the counters work.
 */
using System.Collections;

namespace Busway.Engine.Tests.Core;

/// <summary>Records its lifecycle calls into a shared log, for order tests.</summary>
public class Probe : Behaviour
{
    public List<string>? Log;
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;
    public int Updates;
    public int Calls;

    string N => GameObject.Name;

    protected override void Awake() { Log?.Add($"{N}.Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Log?.Add($"{N}.OnEnable");
    protected override void Start() => Log?.Add($"{N}.Start");
    /// <summary>
    /// Counts before calling out, so a throwing callback still counts.
    /// </summary>
    protected override void Update() { Updates++; OnUpdate?.Invoke(this); }
    protected override void OnDisable() => Log?.Add($"{N}.OnDisable");
    protected override void OnDestroy() => Log?.Add($"{N}.OnDestroy");

    public void Ping() => Calls++;

    /// <summary>
    /// Never ends by itself; it records one frame number per resumption until stopped from outside.
    /// </summary>
    public IEnumerator CountFrames(List<int> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }
}
