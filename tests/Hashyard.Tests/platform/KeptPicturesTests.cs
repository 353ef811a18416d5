/*
 * Checks which released pictures KeptPictures gives up, and in what order, once their bytes pass
 * its budget. Each test releases pictures with chosen sizes, then drains Overflow through Freed
 * and compares the names.
 */
using Hashyard.Platform;

namespace Hashyard.Tests.Platform;

public class KeptPicturesTests
{
    private static Picture P(string name) => new(name, 1, 1, []);

    /// <summary>Frees while over the budget; returns what was freed, in order.</summary>
    private static List<string> Freed(KeptPictures kept)
    {
        // Overflow hands out one picture per call and null once the rest fits, so the loop must
        // run until null.
        var freed = new List<string>();
        while (kept.Overflow() is { } p) freed.Add(p.Name);
        return freed;
    }

    [Fact]
    public void Past_the_budget_the_picture_released_longest_ago_goes_first_and_what_is_shown_again_stays()
    {
        var kept = new KeptPictures(100);
        Picture a = P("a"), b = P("b"), c = P("c"), d = P("d");
        kept.Release(a, 40);
        kept.Release(b, 40);
        kept.Release(c, 20);
        // 40 + 40 + 20 is exactly the budget, which still fits.
        Assert.Empty(Freed(kept));
        Assert.Equal(100, kept.Bytes);

        // b is shown again: it is no longer the cache's to free, and its bytes no longer count.
        Assert.True(kept.Take(b));
        Assert.False(kept.Take(b));
        // 60 bytes are left without b, so d makes 130; freeing a brings it to 90 and c stays.
        kept.Release(d, 70);
        Assert.Equal(["a"], Freed(kept));
        Assert.Equal(90, kept.Bytes);
        Assert.False(kept.Contains(a));
        Assert.True(kept.Contains(c) && kept.Contains(d) && !kept.Contains(b));
    }

    [Fact]
    public void A_picture_released_again_is_the_newest_and_counts_once()
    {
        var kept = new KeptPictures(50);
        Picture a = P("a"), b = P("b"), c = P("c");
        kept.Release(a, 20);
        kept.Release(b, 20);
        // Moves a behind b without adding its 20 bytes twice, so c makes 60 and b goes first.
        kept.Release(a, 20);
        Assert.Equal((2, 40L), (kept.Count, kept.Bytes));
        kept.Release(c, 20);
        Assert.Equal(["b"], Freed(kept));
    }

    [Fact]
    public void A_picture_larger_than_the_budget_is_freed_at_once_and_a_budget_of_nothing_keeps_nothing()
    {
        var kept = new KeptPictures(10);
        kept.Release(P("small"), 5);
        kept.Release(P("huge"), 11);
        // 16 bytes are held; freeing small leaves 11, still over 10, so huge goes too.
        Assert.Equal(["small", "huge"], Freed(kept));
        Assert.Equal((0, 0L), (kept.Count, kept.Bytes));

        var none = new KeptPictures(0);
        none.Release(P("x"), 1);
        Assert.Equal(["x"], Freed(none));
    }
}
