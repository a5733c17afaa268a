/*
 * Plays the mixer's voices on a raylib sound device. Open returns this backend when a device is
 * ready and a silent one otherwise. Start turns a voice into a sound alias or a music stream and
 * stores the handle in the voice's BackendData, which Change and Stop later use to find it.
 * DataFor keeps the encoded WAV and loaded sound of each clip, shared by the voices that play it.
 * Update has to be called regularly while streams play, as it refills their buffers, and Shutdown
 * releases everything.
 */
using System.Runtime.InteropServices;
using Busway.Engine.Audio;
using Raylib_cs;
using Debug = Busway.Engine.Core.Debug;

namespace Busway.Desktop.Audio;

/// <summary>
/// The mixer's voices through raylib's audio device: one-shots and plain clips as sound aliases of
/// one sound per clip, looping clips (engine notes, music) as streams that loop without a gap.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class ClipData
    {
        /// <summary>
        /// Unmanaged copy of the WAV file. Music streams read from it while they play, so it has to
        /// outlive them and is freed in Shutdown.
        /// </summary>
        public byte* Wav;
        public int Size;
        public Sound Sound;
        public bool Valid;
        /// <summary>
        /// Aliases of stopped voices, kept for the next one-shot of this clip instead of being
        /// loaded anew.
        /// </summary>
        public readonly Stack<Sound> FreeAliases = new();
    }

    abstract record Handle;

    sealed record SoundHandle(Sound Sound, ClipData Clip) : Handle;

    sealed record MusicHandle(Music Music) : Handle;

    readonly Dictionary<int, ClipData> _clips = new();
    readonly List<(AudioVoice Voice, MusicHandle Handle)> _streams = new();

    RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Constant, because Open creates this class only once the device is ready.
    /// </summary>
    public bool IsAudible => true;

    /// <summary>Opens the sound device; with none (or <paramref name="disabled"/>) the game runs silently and the log says so once.</summary>
    public static IAudioBackend Open(bool disabled)
    {
        if (disabled)
        {
            Debug.Log("Sound is off (--no-audio)");
            return new NullAudioBackend();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("No sound device could be opened; the game runs silently");
            return new NullAudioBackend();
        }
        // Looping clips stream; sub-buffers of 2048 frames (about 43 ms each, two in flight) ride out slow frames without gaps.
        Raylib.SetAudioStreamBufferSizeDefault(2048);
        Debug.Log("Sound device open");
        return new RaylibAudioBackend();
    }

    ClipData? DataFor(AudioClip clip)
    {
        // Failed clips are cached too, so a broken one is encoded and warned about once, and later
        // calls just return null.
        if (_clips.TryGetValue(clip.Id, out var d))
            return d.Valid ? d : null;
        var bytes = WavFile.Encode(clip);
        d = new ClipData { Size = bytes.Length, Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length) };
        bytes.CopyTo(new Span<byte>(d.Wav, bytes.Length));
        fixed (byte* type = ".wav\0"u8)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)type, d.Wav, d.Size);
            d.Sound = Raylib.LoadSoundFromWave(wave);
            // The sound has its own copy of the samples by now, so the decoded wave can go.
            Raylib.UnloadWave(wave);
        }
        _clips[clip.Id] = d;
        d.Valid = Raylib.IsSoundValid(d.Sound);
        if (!d.Valid)
        {
            Debug.LogWarning($"Sound '{clip.Name}' could not be loaded by the sound device; it stays silent");
            return null;
        }
        return d;
    }

    public void Start(AudioVoice voice)
    {
        var d = DataFor(voice.Clip);
        // The voice is left without a handle; Change and Stop then match no case and do nothing to
        // the device.
        if (d is null)
            return;
        if (voice.Loop)
        {
            Music music;
            fixed (byte* type = ".wav\0"u8)
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, d.Wav, d.Size);
            if (!Raylib.IsMusicValid(music))
                return;
            // Music is a struct and the handle stores a copy, so this must be set before the
            // handle is made or Update would not see it.
            music.Looping = true;
            var h = new MusicHandle(music);
            voice.BackendData = h;
            _streams.Add((voice, h));
            Raylib.SetMusicVolume(music, voice.Volume);
            Raylib.SetMusicPitch(music, voice.Pitch);
            Raylib.PlayMusicStream(music);
            return;
        }
        // Aliases share the clip's samples; each plays independently. Never alias an invalid sound (raylib crashes).
        var alias = d.FreeAliases.Count > 0 ? d.FreeAliases.Pop() : Raylib.LoadSoundAlias(d.Sound);
        voice.BackendData = new SoundHandle(alias, d);
        // A reused alias still carries its last voice's volume and pitch, so both are set before
        // it plays.
        Raylib.SetSoundVolume(alias, voice.Volume);
        Raylib.SetSoundPitch(alias, voice.Pitch);
        Raylib.PlaySound(alias);
    }

    public void Change(AudioVoice voice)
    {
        switch (voice.BackendData)
        {
            case SoundHandle s:
                Raylib.SetSoundVolume(s.Sound, voice.Volume);
                Raylib.SetSoundPitch(s.Sound, voice.Pitch);
                break;
            case MusicHandle m:
                Raylib.SetMusicVolume(m.Music, voice.Volume);
                Raylib.SetMusicPitch(m.Music, voice.Pitch);
                break;
        }
    }

    public void Stop(AudioVoice voice)
    {
        switch (voice.BackendData)
        {
            case SoundHandle s:
                Raylib.StopSound(s.Sound);
                // Back to the pool. Clearing BackendData below keeps a second Stop from pushing
                // the same alias again, which would let two voices share it.
                s.Clip.FreeAliases.Push(s.Sound);
                break;
            case MusicHandle m:
                Raylib.StopMusicStream(m.Music);
                Raylib.UnloadMusicStream(m.Music);
                // The stream must leave the list once it is unloaded, or Update would touch freed
                // memory.
                _streams.RemoveAll(x => x.Handle == m);
                break;
        }
        voice.BackendData = null;
    }

    public void Update()
    {
        foreach (var (_, h) in _streams)
            Raylib.UpdateMusicStream(h.Music);
    }

    public void SetPaused(bool paused)
    {
        // Streams hold their position and resume from there, while one-shots run on unheard and
        // may be over by then.
        foreach (var (_, h) in _streams)
        {
            if (paused)
                Raylib.PauseMusicStream(h.Music);
            else
                Raylib.ResumeMusicStream(h.Music);
        }
        // Short one-shots are silenced rather than tracked one by one.
        Raylib.SetMasterVolume(paused ? 0f : 1f);
    }

    /// <summary>
    /// The order matters: streams go before the WAV memory they read, pooled aliases before the
    /// sound whose samples they share, and the device last.
    /// </summary>
    public void Shutdown()
    {
        foreach (var (_, h) in _streams)
        {
            Raylib.StopMusicStream(h.Music);
            Raylib.UnloadMusicStream(h.Music);
        }
        _streams.Clear();
        foreach (var d in _clips.Values)
        {
            while (d.FreeAliases.Count > 0)
                Raylib.UnloadSoundAlias(d.FreeAliases.Pop());
            if (Raylib.IsSoundValid(d.Sound))
                Raylib.UnloadSound(d.Sound);
            NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
