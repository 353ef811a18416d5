namespace Hashyard.Platform;

/// <summary>Where one-shot sounds finally go: the desktop's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <param name="volume">From above 0 to 1.</param>
    void PlayOneShot(SoundClip clip, float volume);
}
