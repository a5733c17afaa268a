using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Game.Build.Sounds;

/// <summary>
/// The game's sounds, made in code the first time each is asked for: no sound files to ship, and
/// every run (and test) hears the same samples. Loops are cut to whole cycles so they repeat without a click.
/// </summary>
public static class SynthClips
{
    public const int Rate = 22050;

    static AudioClip? s_engineLoop, s_horn, s_engineStart, s_hit, s_crash, s_click, s_coins, s_lowFuel, s_phone, s_music, s_callerFemale, s_callerMale;

    /// <summary>Diesel idle, one second, seamless; raise the source's pitch with the revs.</summary>
    public static AudioClip EngineLoop => s_engineLoop ??= MakeEngineLoop();

    /// <summary>A two-tone bus horn, about 0.6 s; loop it while the horn is held.</summary>
    public static AudioClip Horn => s_horn ??= MakeHorn();

    /// <summary>Starter motor cranking, then the engine catching (about 1.3 s).</summary>
    public static AudioClip EngineStart => s_engineStart ??= MakeEngineStart();

    /// <summary>A thud with a metallic rattle (collisions).</summary>
    public static AudioClip Hit => s_hit ??= MakeHit();

    /// <summary>A bus hitting something hard: a deep thump, crunching panels and a ringing body (about 0.9 s).</summary>
    public static AudioClip Crash => s_crash ??= MakeCrash();

    /// <summary>A short soft click for buttons.</summary>
    public static AudioClip Click => s_click ??= MakeClick();

    /// <summary>Two bright chimes (cash).</summary>
    public static AudioClip Coins => s_coins ??= MakeCoins();

    /// <summary>One warning beep; repeat it while fuel is low.</summary>
    public static AudioClip LowFuelBeep => s_lowFuel ??= MakeBeep();

    /// <summary>A phone ringing twice, then a pause; loops.</summary>
    public static AudioClip PhoneRing => s_phone ??= MakePhoneRing();

    /// <summary>A cheerful eight-second tune that loops (menus and driving).</summary>
    /// <summary>A caller heard through a phone: a band-limited murmur of syllables at a woman's or a man's pitch.</summary>
    public static AudioClip CallerVoice(bool female) => female
        ? s_callerFemale ??= MakeCallerVoice(215f, "caller_female")
        : s_callerMale ??= MakeCallerVoice(120f, "caller_male");

    public static AudioClip Music => s_music ??= MakeMusic();

    static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    static float Env(float t, float attack, float decay)
    {
        if (t < 0)
            return 0;
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    static float Tri(float phase) => 1f - 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f));

    static void Normalize(float[] s, float peak)
    {
        var max = 1e-6f;
        foreach (var x in s)
            max = MathF.Max(max, MathF.Abs(x));
        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
            s[i] *= k;
    }

    static AudioClip MakeEngineLoop()
    {
        var s = Buffer(1f);
        var noise = new SeededRandom(11);
        var rumble = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // 32 firing pulses per second, whole cycles per loop; each pulse a decaying knock.
            var firing = t * 32f;
            var pulse = MathF.Exp(-(firing - MathF.Floor(firing)) * 6f);
            rumble += (noise.Range(-1f, 1f) - rumble) * 0.08f;
            var tone = 0.55f * MathF.Sin(MathF.Tau * 64f * t) + 0.3f * MathF.Sin(MathF.Tau * 96f * t) + 0.2f * Saw(32f * t);
            s[i] = pulse * (tone + 0.9f * rumble) + 0.15f * MathF.Sin(MathF.Tau * 32f * t);
        }
        Normalize(s, 0.8f);
        return new AudioClip("engine_loop", s, Rate);
    }

    static AudioClip MakeHorn()
    {
        var s = Buffer(0.6f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var edge = MathF.Min(1f, MathF.Min(t / 0.02f, (0.6f - t) / 0.04f));
            var v = Square(311f * t, 0.4f) * 0.5f + Square(370f * t, 0.4f) * 0.5f + 0.3f * Saw(622f * t);
            s[i] = edge * v;
        }
        LowPass(s, 0.35f);
        Normalize(s, 0.7f);
        return new AudioClip("horn", s, Rate);
    }

    static AudioClip MakeEngineStart()
    {
        var s = Buffer(1.3f);
        var noise = new SeededRandom(12);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            float v;
            if (t < 0.7f)
            {
                // Starter whine with the compression rhythm of a cranking engine.
                var crank = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 9f * t);
                v = crank * (0.4f * Saw(180f * t) + 0.3f * noise.Range(-1f, 1f));
            }
            else
            {
                var k = t - 0.7f;
                var freq = 48f + 70f * MathF.Exp(-k * 4f);
                phase += freq / Rate;
                var pulse = MathF.Exp(-(phase - MathF.Floor(phase)) * 5f);
                v = pulse * (MathF.Sin(MathF.Tau * phase * 2f) + 0.5f * noise.Range(-1f, 1f)) * MathF.Min(1f, k * 8f);
            }
            s[i] = v * MathF.Min(1f, (1.3f - t) / 0.1f);
        }
        LowPass(s, 0.3f);
        Normalize(s, 0.8f);
        return new AudioClip("engine_start", s, Rate);
    }

    static AudioClip MakeHit()
    {
        var s = Buffer(0.5f);
        var noise = new SeededRandom(13);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var thud = MathF.Sin(MathF.Tau * (70f - 30f * t) * t) * Env(t, 0.003f, 0.09f);
            var rattle = noise.Range(-1f, 1f) * Env(t, 0.001f, 0.05f) * 0.6f + MathF.Sin(MathF.Tau * 1230f * t) * Env(t, 0.001f, 0.12f) * 0.15f;
            s[i] = thud + rattle;
        }
        Normalize(s, 0.9f);
        return new AudioClip("hit", s, Rate);
    }

    static AudioClip MakeCrash()
    {
        var s = Buffer(0.9f);
        var noise = new SeededRandom(29);
        var crunch = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var thump = MathF.Sin(MathF.Tau * (55f - 25f * t) * t) * Env(t, 0.004f, 0.16f);
            // Panels crumpling: noise that comes in bursts, smoothed so it crunches rather than hisses.
            crunch += (noise.Range(-1f, 1f) - crunch) * 0.35f;
            var bursts = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 17f * t + 3f * MathF.Sin(MathF.Tau * 5f * t));
            var panels = crunch * bursts * Env(t, 0.002f, 0.14f) * 1.1f;
            // The body rings at a few out-of-tune partials, as sheet metal does.
            var ring = (MathF.Sin(MathF.Tau * 187f * t) + 0.6f * MathF.Sin(MathF.Tau * 433f * t) + 0.35f * MathF.Sin(MathF.Tau * 911f * t)) * Env(t, 0.003f, 0.28f) * 0.18f;
            s[i] = thump + panels + ring;
        }
        Normalize(s, 0.95f);
        return new AudioClip("crash", s, Rate);
    }

    static AudioClip MakeClick()
    {
        var s = Buffer(0.06f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = MathF.Sin(MathF.Tau * 1400f * t) * Env(t, 0.001f, 0.012f) + 0.4f * MathF.Sin(MathF.Tau * 700f * t) * Env(t, 0.001f, 0.02f);
        }
        Normalize(s, 0.6f);
        return new AudioClip("click", s, Rate);
    }

    static AudioClip MakeCoins()
    {
        var s = Buffer(0.55f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var a = MathF.Sin(MathF.Tau * 1568f * t) + 0.3f * MathF.Sin(MathF.Tau * 3136f * t);
            var b = MathF.Sin(MathF.Tau * 2093f * t) + 0.3f * MathF.Sin(MathF.Tau * 4186f * t);
            s[i] = a * Env(t, 0.002f, 0.08f) + b * Env(t - 0.09f, 0.002f, 0.18f);
        }
        Normalize(s, 0.6f);
        return new AudioClip("coins", s, Rate);
    }

    static AudioClip MakeBeep()
    {
        var s = Buffer(0.25f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var edge = MathF.Min(1f, MathF.Min(t / 0.005f, (0.18f - t) / 0.01f));
            s[i] = t < 0.18f ? edge * (0.7f * MathF.Sin(MathF.Tau * 880f * t) + 0.3f * Square(880f * t)) : 0f;
        }
        Normalize(s, 0.6f);
        return new AudioClip("low_fuel_beep", s, Rate);
    }

    static AudioClip MakePhoneRing()
    {
        var s = Buffer(3f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var inRing = t % 0.6f < 0.4f && t < 1.2f;
            if (!inRing)
                continue;
            // A bell trilling at 20 Hz between two tones.
            var trill = Square(20f * t) > 0 ? 1f : 0.55f;
            s[i] = trill * (MathF.Sin(MathF.Tau * 1200f * t) * 0.6f + MathF.Sin(MathF.Tau * 1500f * t) * 0.4f) * MathF.Min(1f, (t % 0.6f) / 0.01f);
        }
        Normalize(s, 0.5f);
        return new AudioClip("phone_ring", s, Rate);
    }

    static AudioClip MakeCallerVoice(float pitch, string name)
    {
        var s = Buffer(2.4f);
        var rng = new SeededRandom(name.Length * 7919);
        var phase = 0f;
        var syllable = 0f;
        var length = 0.18f;
        var formant = 700f;
        var next = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            if (t >= next)
            {
                // A new syllable: its length, vowel colour and a pause now and then, as in speech.
                syllable = t;
                length = 0.12f + rng.Value * 0.16f;
                formant = 500f + rng.Value * 900f;
                next = t + length + (rng.Value < 0.25f ? 0.22f : 0.03f);
            }
            var inSyllable = t - syllable < length;
            var env = inSyllable ? MathF.Sin(MathF.PI * (t - syllable) / length) : 0f;
            var f0 = pitch * (1f + 0.08f * MathF.Sin(MathF.Tau * 2.1f * t) - 0.1f * (t - syllable) / length);
            phase += f0 / Rate;
            var glottal = 0f;
            for (var h = 1; h <= 12; h++)
            {
                var f = f0 * h;
                // Harmonics near the vowel's formant and inside a telephone's band ring loudest.
                var gain = 1f / (1f + MathF.Pow((f - formant) / 260f, 2f)) + 0.35f / (1f + MathF.Pow((f - 2300f) / 400f, 2f));
                if (f < 300f || f > 3400f)
                    gain *= 0.15f;
                glottal += gain * MathF.Sin(MathF.Tau * phase * h) / h;
            }
            s[i] = env * glottal;
        }
        Normalize(s, 0.55f);
        return new AudioClip(name, s, Rate);
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static AudioClip MakeMusic()
    {
        // 120 BPM, four bars in C major: C – G – Am – F, bass, an arpeggio, a little melody and drums.
        const float beat = 0.5f;
        var s = Buffer(16 * beat);
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] melody = [72, 74, 76, 79, 79, 76, 74, 71, 72, 76, 76, 74, 72, 69, 72, 74];
        var noise = new SeededRandom(14);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var beatIndex = (int)(t / beat);
            var inBeat = t - beatIndex * beat;
            var chord = chords[beatIndex / 4];
            var v = 0f;

            // Bass on every beat: the chord's root, an octave down.
            v += 0.35f * Tri(Midi(chord[0] - 12) * t) * Env(inBeat, 0.005f, 0.3f);

            // Eighth-note arpeggio.
            var eighth = (int)(t / (beat / 2));
            var inEighth = t - eighth * (beat / 2);
            var arp = chord[eighth % 3] + 12;
            v += 0.12f * Square(Midi(arp) * t, 0.3f) * Env(inEighth, 0.004f, 0.08f);

            // Melody, one note per beat.
            var m = Midi(melody[beatIndex]);
            v += 0.2f * (MathF.Sin(MathF.Tau * m * t) + 0.3f * Tri(2 * m * t)) * Env(inBeat, 0.01f, 0.25f);

            // Kick on beats 1 and 3, hat on every off-beat.
            if (beatIndex % 2 == 0)
                v += 0.5f * MathF.Sin(MathF.Tau * (55f + 90f * MathF.Exp(-inBeat * 30f)) * inBeat) * Env(inBeat, 0.002f, 0.08f);
            var off = inBeat - beat / 2;
            if (off >= 0)
                v += 0.06f * noise.Range(-1f, 1f) * Env(off, 0.001f, 0.02f);
            s[i] = v;
        }
        Normalize(s, 0.7f);
        return new AudioClip("music", s, Rate);
    }

    static void LowPass(float[] s, float k)
    {
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            y += (s[i] - y) * k;
            s[i] = y;
        }
    }
}
