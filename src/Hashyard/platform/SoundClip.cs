namespace Hashyard.Platform;

/// <summary>A short mono sound made of samples from -1 to 1.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
