using System.Collections.Concurrent;
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// The game's five one-shot sounds, synthesised on first use at 22050 Hz and kept: the same
/// property always returns the same clip. Every clip fades in and out so it starts and ends at
/// silence, and is scaled to a fixed peak well below full scale.
/// </summary>
public static class Sounds
{
    public const int SampleRate = 22050;

    private const float Peak = 0.7f;
    private static readonly ConcurrentDictionary<string, SoundClip> Cache = new();

    /// <summary>A soft blip falling in pitch: a pop-up closes.</summary>
    public static SoundClip Close => Get("close", () => Blip(0.12f, 880f, 520f));

    /// <summary>A soft blip rising in pitch: a pop-up opens.</summary>
    public static SoundClip Open => Get("open", () => Blip(0.12f, 520f, 940f));

    /// <summary>A cash-register chime: a short mechanical tick, then two bell tones a fourth apart.</summary>
    public static SoundClip Buy => Get("buy", BuildBuy);

    /// <summary>An electronic power-up: a buzzy tone sweeping up two octaves with a quickening wobble.</summary>
    public static SoundClip RigAlgo => Get("rigalgo", BuildRigAlgo);

    /// <summary>A coin clink: bright metallic partials that ring and die away, hit twice.</summary>
    public static SoundClip Sell => Get("sell", BuildSell);

    private static SoundClip Get(string name, Func<float[]> build) =>
        Cache.GetOrAdd(name, n => new SoundClip(n, SampleRate, Finish(build())));

    private static float[] Blip(float seconds, float fromHz, float toHz)
    {
        var s = new float[Samples(seconds)];
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)s.Length;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t);
            phase += 2 * Math.PI * hz / SampleRate;
            // A sine with a little second harmonic, so it is soft but not a bare test tone.
            var v = (float)(Math.Sin(phase) + 0.18 * Math.Sin(2 * phase));
            s[i] = v * Attack(i / (float)SampleRate, 0f, 0.006f) * Fall(i, s.Length, 1.5f);
        }
        return s;
    }

    private static float[] BuildBuy()
    {
        var s = new float[Samples(0.3f)];
        var noise = new Noise(17);
        var lowpass = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)SampleRate;
            // The drawer's tick: a short burst of softened noise.
            lowpass += 0.35f * (noise.Next() - lowpass);
            var tick = lowpass * Decay(time, 0f, 0.012f) * Attack(time, 0f, 0.0015f) * 0.8f;
            s[i] = tick + Bell(time, 0.02f, 1318.5f) + 0.9f * Bell(time, 0.095f, 1760f);
        }
        return s;
    }

    private static float Bell(float time, float start, float hz)
    {
        if (time < start) return 0f;
        var t = time - start;
        var w = 2 * MathF.PI * hz * t;
        var body = MathF.Sin(w) + 0.35f * MathF.Sin(2.01f * w) * MathF.Exp(-t * 30f) + 0.15f * MathF.Sin(3.02f * w) * MathF.Exp(-t * 45f);
        return body * Attack(time, start, 0.003f) * MathF.Exp(-t * 14f);
    }

    private static float[] BuildRigAlgo()
    {
        var s = new float[Samples(0.4f)];
        double phase = 0, sub = 0, wobble = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)s.Length;
            var hz = 180f * MathF.Pow(4f, t * (2f - t)); // rises fast, then settles near 720 Hz
            phase += 2 * Math.PI * hz / SampleRate;
            sub += Math.PI * hz / SampleRate;
            wobble += 2 * Math.PI * (6f + 24f * t) / SampleRate;
            // A soft sawtooth from a few harmonics, plus a sub octave that fades as the pitch climbs.
            var saw = 0.0;
            for (var k = 1; k <= 5; k++) saw += Math.Sin(k * phase) / k;
            var v = (float)(0.6 * saw + 0.4 * (1 - t) * Math.Sin(sub));
            var tremolo = 0.75f + 0.25f * (float)Math.Sin(wobble);
            s[i] = v * tremolo * Attack(i / (float)SampleRate, 0f, 0.03f) * Release(i, s.Length, 0.2f);
        }
        return s;
    }

    private static float[] BuildSell()
    {
        var s = new float[Samples(0.35f)];
        var partials = new (float Hz, float Amp, float Decay)[]
        {
            (2637f, 1f, 16f), (3951f, 0.7f, 20f), (5280f, 0.45f, 26f), (6840f, 0.3f, 34f),
        };
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)SampleRate;
            var v = 0f;
            foreach (var (start, gain, detune) in new[] { (0f, 1f, 1f), (0.055f, 0.55f, 1.06f) })
            {
                if (time < start) continue;
                var t = time - start;
                var hit = 0f;
                foreach (var p in partials)
                    hit += p.Amp * MathF.Sin(2 * MathF.PI * p.Hz * detune * t) * MathF.Exp(-t * p.Decay);
                v += gain * hit * Attack(time, start, 0.002f);
            }
            s[i] = v;
        }
        return s;
    }

    /// <summary>Fades the clip's ends to exact silence and scales it to the fixed peak.</summary>
    private static float[] Finish(float[] s)
    {
        var fade = Math.Min(s.Length / 4, (int)(0.008f * SampleRate));
        for (var i = 0; i < fade; i++)
        {
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fade);
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
            for (var i = 0; i < s.Length; i++) s[i] *= Peak / max;
        return s;
    }

    /// <summary>Falls from 1 to 0 over the clip; a higher power falls faster at first.</summary>
    private static float Fall(int i, int length, float power) => MathF.Pow(1f - i / (float)(length - 1), power);

    /// <summary>Holds at 1, then falls in a straight line to 0 over the last <paramref name="tail"/> of the clip.</summary>
    private static float Release(int i, int length, float tail) => MathF.Min(1f, (1f - i / (float)(length - 1)) / tail);

    private static float Attack(float time, float start, float seconds)
    {
        var t = (time - start) / seconds;
        if (t <= 0f) return 0f;
        return t >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
    }

    private static float Decay(float time, float start, float seconds) =>
        time < start ? 0f : MathF.Exp(-(time - start) / seconds);

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>A small fixed-seed noise source, so every run builds the same clips.</summary>
    private struct Noise
    {
        private uint state;

        public Noise(uint seed) => state = seed * 747796405u + 2891336453u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
