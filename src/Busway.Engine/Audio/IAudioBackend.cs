namespace Busway.Engine.Audio;

/// <summary>Makes the mixer's voices heard: the desktop's sound device, or nothing.</summary>
public interface IAudioBackend
{
    /// <summary>True when sound really comes out.</summary>
    bool IsAudible { get; }

    void Start(AudioVoice voice);

    /// <summary>The voice's volume or pitch changed.</summary>
    void Change(AudioVoice voice);

    void Stop(AudioVoice voice);

    /// <summary>Everything pauses (the listener's pause) or resumes.</summary>
    void SetPaused(bool paused);

    /// <summary>Once a frame after the mixer's changes (streams refill their buffers here).</summary>
    void Update() { }

    void Shutdown();
}
