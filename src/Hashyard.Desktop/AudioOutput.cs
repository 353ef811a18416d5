using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Plays the game's one-shot clips on the audio device. Each clip becomes a raylib sound once;
/// a few aliases of it share its samples so that quick repeats overlap instead of cutting each
/// other off.
/// </summary>
public sealed class AudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Copies of one clip that may sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    private readonly Dictionary<SoundClip, Voices> voices = new(ReferenceEqualityComparer.Instance);
    private readonly GameLog log;

    private sealed class Voices
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
        public int Next;
    }

    public AudioOutput(GameLog log) => this.log = log;

    public void PlayOneShot(SoundClip clip, float volume)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (!voices.TryGetValue(clip, out var v))
        {
            v = new Voices { Source = Load(clip) };
            voices[clip] = v;
        }
        if (v.Source.FrameCount == 0) return;

        // The source plays first; aliases are made only when clips really overlap.
        Sound? free = null;
        if (!Raylib.IsSoundPlaying(v.Source)) free = v.Source;
        else
        {
            foreach (var a in v.Aliases)
                if (!Raylib.IsSoundPlaying(a)) { free = a; break; }
        }
        if (free is null && v.Aliases.Count < VoicesPerClip - 1)
        {
            var alias = Raylib.LoadSoundAlias(v.Source);
            v.Aliases.Add(alias);
            free = alias;
        }
        if (free is null)
        {
            var all = v.Aliases.Prepend(v.Source).ToList();
            free = all[v.Next % all.Count];
            v.Next++;
            Raylib.StopSound(free.Value);
        }
        Raylib.SetSoundVolume(free.Value, volume);
        Raylib.PlaySound(free.Value);
    }

    private unsafe Sound Load(SoundClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // raylib calls it a count but means frames; one channel makes them equal
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // The sound gets its own copy in the device's format; the clip's array is only read here.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (sound.FrameCount == 0) log.Warning($"Sound '{clip.Name}' cannot be played on this audio device.");
            return sound;
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            if (v.Source.FrameCount > 0) Raylib.UnloadSound(v.Source);
        }
        voices.Clear();
    }
}
