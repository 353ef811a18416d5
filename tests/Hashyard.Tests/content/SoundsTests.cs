/*
 * Checks the game's five sound clips by their samples alone, without playing them. Two theories
 * share the Clips table, whose names Clip turns into the clips themselves; the sweep theory names
 * its three clips inline. Together they cover length, loudness, quiet edges and pitch direction,
 * and a last test covers identity.
 */
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Content;

public class SoundsTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { "close", 0.12f }, { "open", 0.12f }, { "buy", 0.3f }, { "rigalgo", 0.4f }, { "sell", 0.35f },
    };

    /// <summary>
    /// A name without its own arm gives Sell, so a new row in Clips needs an arm here too.
    /// </summary>
    private static SoundClip Clip(string name) => name switch
    {
        "close" => Sounds.Close,
        "open" => Sounds.Open,
        "buy" => Sounds.Buy,
        "rigalgo" => Sounds.RigAlgo,
        _ => Sounds.Sell,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsAreShortAudibleAndInRange(string name, float seconds)
    {
        var clip = Clip(name);
        Assert.Equal(22050, clip.SampleRate);
        // Ten percent either way: 0.12 s accepts 0.108 to 0.132.
        Assert.InRange(clip.Seconds, seconds * 0.9f, seconds * 1.1f);
        Assert.All(clip.Samples, v => Assert.InRange(v, -0.8f, 0.8f));
        var rms = MathF.Sqrt(clip.Samples.Select(v => v * v).Average());
        Assert.True(rms > 0.05f, $"{name} is too quiet: {rms}");
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.5f);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsStartAndEndAtSilenceWithoutAClick(string name, float seconds)
    {
        // The shared table has two columns, so the theory must take the length even though it has
        // no use for it here.
        _ = seconds;
        var s = Clip(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 0.001f && MathF.Abs(s[^1]) < 0.001f);
        // The first and last two milliseconds stay quiet, and no sample jumps abruptly there.
        var edge = 44;
        // 44 samples are about 2 ms at 22050 Hz. The outermost samples were checked above, so i =
        // 1 looks at s[1] and s[^2].
        for (var i = 1; i < edge; i++)
        {
            Assert.True(MathF.Abs(s[i]) < 0.2f, $"{name} starts with a click at {i}");
            Assert.True(MathF.Abs(s[^(i + 1)]) < 0.2f, $"{name} ends with a click at {i}");
        }
    }

    [Theory]
    [InlineData("open", true)]
    [InlineData("close", false)]
    [InlineData("rigalgo", true)]
    public void SweepsGoTheRightWay(string name, bool rising)
    {
        // Count zero crossings in the first and last third: a rising pitch crosses more often later.
        var s = Clip(name).Samples;
        int Crossings(int from, int to)
        {
            var n = 0;
            // Compares the signs of two neighbours; zero counts as positive. Starting at from + 1
            // keeps s[i - 1] inside the range.
            for (var i = from + 1; i < to; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
            return n;
        }
        var third = s.Length / 3;
        var early = Crossings(0, third);
        var late = Crossings(2 * third, s.Length);
        // The 1.2 asks for a clear difference: with 100 crossings early, a rising clip needs more
        // than 120 late.
        Assert.True(rising ? late > early * 1.2 : early > late * 1.2, $"{name}: {early} then {late}");
    }

    [Fact]
    public void ClipsAreBuiltOnceAndAreDistinct()
    {
        var all = new[] { Sounds.Close, Sounds.Open, Sounds.Buy, Sounds.RigAlgo, Sounds.Sell };
        Assert.Same(Sounds.Buy, Sounds.Buy);
        Assert.Same(Sounds.Close, Sounds.Close);
        Assert.Equal(5, all.Select(c => c.Name).Distinct().Count());
        Assert.Equal(5, all.Distinct().Count());
    }
}
