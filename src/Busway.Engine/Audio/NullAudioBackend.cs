namespace Busway.Engine.Audio;

/// <summary>No sound device: voices run their course silently.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAudible => false;

    public void Start(AudioVoice voice) { }

    public void Change(AudioVoice voice) { }

    public void Stop(AudioVoice voice) { }

    public void SetPaused(bool paused) { }

    public void Shutdown() { }
}
