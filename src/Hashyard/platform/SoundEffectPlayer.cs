namespace Hashyard.Platform;

/// <summary>
/// Plays clips as one-shot effects that overlap whatever is still playing. Every play is
/// counted so that a silent machine (or a test) can still tell what was played.
/// </summary>
public sealed class SoundEffectPlayer
{
    private readonly List<SoundClip> played = new();

    public IAudioOutput? Output { get; set; }

    /// <summary>From 0 (silent: nothing reaches the output, though plays are still counted) to 1.</summary>
    public float Volume { get; set; } = 1f;

    public IReadOnlyList<SoundClip> Played => played;

    public void PlayOneShot(SoundClip? clip)
    {
        if (clip is null) return;
        played.Add(clip);
        if (Volume > 0f) Output?.PlayOneShot(clip, Math.Min(1f, Volume));
    }
}
