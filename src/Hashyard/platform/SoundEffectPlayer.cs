namespace Hashyard.Platform;

/// <summary>Where one-shot sounds finally go: the desktop's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    void PlayOneShot(SoundClip clip);
}

/// <summary>
/// Plays clips as one-shot effects that overlap whatever is still playing. Every play is
/// counted so that a silent machine (or a test) can still tell what was played.
/// </summary>
public sealed class SoundEffectPlayer
{
    private readonly List<SoundClip> played = new();

    public IAudioOutput? Output { get; set; }

    public IReadOnlyList<SoundClip> Played => played;

    public void PlayOneShot(SoundClip? clip)
    {
        if (clip is null) return;
        played.Add(clip);
        Output?.PlayOneShot(clip);
    }
}
