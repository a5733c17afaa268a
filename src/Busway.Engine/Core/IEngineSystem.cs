namespace Busway.Engine.Core;

/// <summary>
/// A subsystem the loop steps alongside the behaviours (physics, UI events, audio mixing).
/// Every method has a no-op default; override only the phases you need.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Before any behaviour hook of the frame (read input, start pointer events).</summary>
    void BeginFrame() { }

    /// <summary>After every FixedUpdate of one fixed step: advance the simulation and report contacts.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the frame's fixed steps, before Update (physics writes interpolated poses here).</summary>
    void AfterFixedSteps() { }

    /// <summary>After LateUpdate (animation, audio, camera-driven work).</summary>
    void LateFrame() { }

    /// <summary>After the frame's destruction, before saved settings are written.</summary>
    void EndFrame() { }
}
