using System.IO.Compression;
using Hashyard.Content;
using Hashyard.Platform;
using Xunit.Abstractions;

namespace Hashyard.Tests.Content;

public class PictureRasterizerTests
{
    private static readonly Rgba Red = new(1, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 1);

    private static byte[] Raster(int w, int h, params Shape[] shapes) =>
        PictureRasterizer.Rasterize(new Picture("test", w, h, shapes));

    private static (byte R, byte G, byte B, byte A) At(byte[] px, int w, int x, int y)
    {
        var o = (y * w + x) * 4;
        return (px[o], px[o + 1], px[o + 2], px[o + 3]);
    }

    [Fact]
    public void NoShapesGiveTransparentPixelsOfTheRightSize()
    {
        var px = Raster(7, 5);
        Assert.Equal(7 * 5 * 4, px.Length);
        Assert.All(px, b => Assert.Equal(0, b));
    }

    [Fact]
    public void PixelAlignedRectCoversExactlyItsBox()
    {
        // Pixels 4..11 on both axes of a 16 × 16 picture.
        var px = Raster(16, 16, new Shape(ShapeKind.Rect, 0.25f, 0.25f, 0.5f, 0.5f, Red));
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
            {
                var inside = x is >= 4 and < 12 && y is >= 4 and < 12;
                Assert.Equal(inside ? (255, 0, 0, 255) : (0, 0, 0, 0), ((int, int, int, int))At(px, 16, x, y));
            }
    }

    [Fact]
    public void RectEdgesThroughPixelsAreAntiAliasedOnlyThere()
    {
        // From x = 2.5 to 9.5 and y = 3 to 7 on a 12 × 10 picture: columns 2 and 9 are half covered.
        var px = Raster(12, 10, new Shape(ShapeKind.Rect, 2.5f / 12, 0.3f, 7f / 12, 0.4f, Red));
        for (var x = 0; x < 12; x++)
        {
            var expected = x switch { 2 or 9 => 128, > 2 and < 9 => 255, _ => 0 };
            Assert.Equal(expected, At(px, 12, x, 5).A);
            if (expected > 0) Assert.Equal(255, At(px, 12, x, 5).R); // straight alpha keeps the full colour
            Assert.Equal(0, At(px, 12, x, 2).A);
            Assert.Equal(0, At(px, 12, x, 7).A);
        }
    }

    [Fact]
    public void EllipseFillsItsCentreNotItsBoxCornersAndHasSoftEdges()
    {
        var px = Raster(32, 32, new Shape(ShapeKind.Ellipse, 0, 0, 1, 1, Red));
        Assert.Equal(255, At(px, 32, 16, 16).A);
        Assert.Equal(255, At(px, 32, 15, 15).A);
        foreach (var (x, y) in new[] { (0, 0), (31, 0), (0, 31), (31, 31), (3, 3) }) Assert.Equal(0, At(px, 32, x, y).A);
        var partial = 0;
        for (var i = 0; i < px.Length; i += 4) if (px[i + 3] is > 0 and < 255) partial++;
        Assert.InRange(partial, 40, 200); // a one-pixel soft rim, not a blur
        // The area is close to that of the circle (π r² with r = 16).
        var area = 0f;
        for (var i = 0; i < px.Length; i += 4) area += px[i + 3] / 255f;
        Assert.InRange(area, MathF.PI * 256 * 0.98f, MathF.PI * 256 * 1.02f);
    }

    [Fact]
    public void LaterShapesPaintOverEarlierOnes()
    {
        var px = Raster(10, 10,
            new Shape(ShapeKind.Rect, 0, 0, 0.6f, 1, Red),
            new Shape(ShapeKind.Rect, 0.4f, 0, 0.6f, 1, Blue));
        Assert.Equal((255, 0, 0, 255), ((int, int, int, int))At(px, 10, 1, 5));
        Assert.Equal((0, 0, 255, 255), ((int, int, int, int))At(px, 10, 5, 5));
        Assert.Equal((0, 0, 255, 255), ((int, int, int, int))At(px, 10, 8, 5));
    }

    [Theory]
    // Half-transparent white over opaque black: a mid grey, opaque.
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 1f, 0.5f, 128, 128, 128, 255)]
    // Half-transparent red over nothing: straight alpha keeps full red at half alpha.
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.5f, 255, 0, 0, 128)]
    // Half blue over half red: alpha 0.75, colour two thirds blue.
    [InlineData(1f, 0f, 0f, 0.5f, 0f, 0f, 1f, 0.5f, 85, 0, 170, 191)]
    // A fully transparent shape changes nothing.
    [InlineData(0f, 1f, 0f, 1f, 1f, 0f, 0f, 0f, 0, 255, 0, 255)]
    public void HalfTransparentShapesBlendSourceOver(float r1, float g1, float b1, float a1, float r2, float g2, float b2,
        float a2, int r, int g, int b, int a)
    {
        var px = Raster(4, 4,
            new Shape(ShapeKind.Rect, 0, 0, 1, 1, new Rgba(r1, g1, b1, a1)),
            new Shape(ShapeKind.Rect, 0, 0, 1, 1, new Rgba(r2, g2, b2, a2)));
        var got = At(px, 4, 2, 2);
        Assert.Equal(a, got.A);
        if (a == 0) return;
        Assert.InRange(got.R, r - 1, r + 1);
        Assert.InRange(got.G, g - 1, g + 1);
        Assert.InRange(got.B, b - 1, b + 1);
    }

    [Fact]
    public void TrianglesSharingAnEdgeLeaveNoSeam()
    {
        // A square split along its diagonal into two triangles must be solid everywhere.
        var px = Raster(16, 16,
            new Shape(ShapeKind.Triangle, 0, 0, 1, 1, Red, X2: 1, Y2: 0),
            new Shape(ShapeKind.Triangle, 0, 0, 1, 1, Red, X2: 0, Y2: 1));
        for (var i = 0; i < px.Length; i += 4) Assert.Equal(255, px[i + 3]);
    }

    [Theory]
    // kind, point inside (pixel), point outside (pixel) on a 32 × 32 picture
    [InlineData(ShapeKind.Triangle, 16, 24, 3, 6)]   // triangle pointing up: base low, apex high
    [InlineData(ShapeKind.Line, 16, 16, 16, 26)]     // horizontal line across the middle
    [InlineData(ShapeKind.Ring, 16, 1, 16, 16)]      // ring: the band, not the hole
    [InlineData(ShapeKind.Frame, 1, 16, 16, 16)]     // frame: the border, not the middle
    [InlineData(ShapeKind.RoundRect, 16, 1, 0, 0)]   // round rect: its middle edge, not its corner
    public void EachKindCoversItsShape(ShapeKind kind, int inX, int inY, int outX, int outY)
    {
        var shape = kind switch
        {
            ShapeKind.Triangle => new Shape(kind, 0.1f, 0.9f, 0.8f, 0, Red, X2: 0.5f, Y2: 0.1f),
            ShapeKind.Line => new Shape(kind, 0.1f, 0.5f, 0.8f, 0, Red, Stroke: 0.2f),
            ShapeKind.Ring => new Shape(kind, 0, 0, 1, 1, Red, Stroke: 0.2f),
            ShapeKind.Frame => new Shape(kind, 0, 0, 1, 1, Red, Radius: 0.1f, Stroke: 0.2f),
            _ => new Shape(kind, 0, 0, 1, 1, Red, Radius: 0.3f),
        };
        var px = Raster(32, 32, shape);
        Assert.Equal(255, At(px, 32, inX, inY).A);
        Assert.Equal(0, At(px, 32, outX, outY).A);
    }

    [Fact]
    public void LengthsNotTiedToAnAxisFollowThePictureHeight()
    {
        // A 0.25-of-height line on a wide picture is 4 pixels thick, not 16.
        var px = Raster(64, 16, new Shape(ShapeKind.Line, 0.25f, 0.5f, 0.5f, 0, Red, Stroke: 0.25f));
        var thick = 0f;
        for (var y = 0; y < 16; y++) thick += At(px, 64, 32, y).A / 255f;
        Assert.InRange(thick, 3.9f, 4.1f);
    }
}

public class ArtTests
{
    private readonly ITestOutputHelper output;

    public ArtTests(ITestOutputHelper output) => this.output = output;

    private static float Opacity(Picture p)
    {
        var px = PictureRasterizer.Rasterize(p);
        var sum = 0f;
        for (var i = 3; i < px.Length; i += 4) sum += px[i] / 255f;
        return sum;
    }

    [Fact]
    public void EveryPictureRasterisesWithSolidPixels()
    {
        var all = ArtGallery.All();
        var started = System.Diagnostics.Stopwatch.StartNew();
        var rasters = all.Select(PictureRasterizer.Rasterize).ToList();
        output.WriteLine($"rasterised {all.Count} pictures in {started.Elapsed.TotalMilliseconds:F0} ms");
        for (var k = 0; k < all.Count; k++)
        {
            var p = all[k];
            Assert.Equal(p.Width * p.Height * 4, rasters[k].Length);
            var solid = 0;
            for (var i = 3; i < rasters[k].Length; i += 4) if (rasters[k][i] == 255) solid++;
            // The glow is soft by design; everything else has solid parts.
            if (p == Art.RunningGlow) Assert.True(Opacity(p) > 0.2f * p.Width * p.Height, p.Name);
            else Assert.True(solid > 0.05 * p.Width * p.Height || ArtGallery.Empties().Contains(p), p.Name);
            Assert.True(Opacity(p) > 0.03f * p.Width * p.Height, $"{p.Name} is almost empty");
        }
    }

    [Theory]
    [InlineData("psu", 128, 96)]
    [InlineData("mb", 128, 96)]
    [InlineData("gpu-small", 48, 64)]
    [InlineData("gpu-big", 192, 96)]
    public void PartsAndTheirEmptyVariantsHaveTheSameSize(string part, int w, int h)
    {
        var (full, empty) = Pair(part);
        Assert.Equal((w, h), (full.Width, full.Height));
        Assert.Equal((w, h), (empty.Width, empty.Height));
    }

    [Theory]
    [InlineData("psu")]
    [InlineData("mb")]
    [InlineData("gpu-small")]
    [InlineData("gpu-big")]
    public void EmptyVariantsAreMuchFainterThanTheRealPart(string part)
    {
        var (full, empty) = Pair(part);
        Assert.True(Opacity(empty) > 0f);
        Assert.True(Opacity(empty) < 0.3f * Opacity(full), $"{empty.Name}: {Opacity(empty)} vs {Opacity(full)}");
        // Faint also means no solid pixel anywhere.
        var px = PictureRasterizer.Rasterize(empty);
        for (var i = 3; i < px.Length; i += 4) Assert.True(px[i] < 230, empty.Name);
    }

    private static (Picture Full, Picture Empty) Pair(string part) => part switch
    {
        "psu" => (Art.Psu(Rgba.Hex("#4FA3E0"), 2), Art.EmptyPsu),
        "mb" => (Art.Mb(Rgba.Hex("#3FA34D"), 2), Art.EmptyMb),
        "gpu-small" => (Art.GpuSmall(Rgba.Hex("#5FB0FF"), 1), Art.EmptyGpuSmall),
        _ => (Art.GpuBig(Rgba.Hex("#5FB0FF"), 1, 1), Art.EmptyGpuBig),
    };

    [Fact]
    public void EveryVariantOfAPartLooksDifferent()
    {
        var accent = Rgba.Hex("#4FA3E0");
        var families = new Dictionary<string, IReadOnlyList<Picture>>
        {
            ["psu tiers"] = Enumerable.Range(1, 10).Select(t => Art.Psu(accent, t)).ToList(),
            ["psu accents"] = ArtGallery.PsuAccents.Select(a => Art.Psu(Rgba.Hex(a), 3)).ToList(),
            ["mb slots"] = Enumerable.Range(0, 13).Select(n => Art.Mb(accent, n)).ToList(),
            ["mb accents"] = ArtGallery.Boards.Select(b => Art.Mb(Rgba.Hex(b.Accent), 4)).ToList(),
            ["small fans"] = Enumerable.Range(1, 3).Select(f => Art.GpuSmall(accent, f)).ToList(),
            ["small accents"] = ArtGallery.Gpus.Select(g => Art.GpuSmall(Rgba.Hex(g.Accent), 2)).ToList(),
            ["big tiers"] = Enumerable.Range(1, 12).Select(t => Art.GpuBig(accent, 2, t)).ToList(),
            ["big fans"] = Enumerable.Range(1, 3).Select(f => Art.GpuBig(accent, f, 6)).ToList(),
            ["big accents"] = ArtGallery.Gpus.Select(g => Art.GpuBig(Rgba.Hex(g.Accent), 3, 10)).ToList(),
        };
        foreach (var (family, pictures) in families)
        {
            var rasters = pictures.Select(p => Convert.ToBase64String(PictureRasterizer.Rasterize(p))).ToList();
            Assert.True(rasters.Distinct().Count() == rasters.Count, $"two {family} rasterise the same");
        }
    }

    [Theory]
    [InlineData("#3FA34D")]
    [InlineData("#D0A03F")]
    public void ABoardShowsOneSlotBarPerSlot(string accent)
    {
        // Slot bars are the brightest thing on a board, in two columns below the socket: count the
        // bright runs met by a vertical scan through each column.
        for (var n = 0; n <= 12; n++)
        {
            var p = Art.Mb(Rgba.Hex(accent), n);
            var px = PictureRasterizer.Rasterize(p);
            var bars = 0;
            foreach (var x in new[] { 40, 92 })
            {
                var inBar = false;
                for (var y = p.Height / 2; y < p.Height; y++)
                {
                    var o = (y * p.Width + x) * 4;
                    var bright = px[o] > 200 && px[o + 1] > 200 && px[o + 2] > 200;
                    if (bright && !inBar) bars++;
                    inBar = bright;
                }
            }
            Assert.Equal(n, bars);
        }
    }

    [Fact]
    public void HigherTiersNeverLoseDetail()
    {
        var accent = Rgba.Hex("#E0A04F");
        for (var t = 2; t <= 10; t++)
            Assert.True(Art.Psu(accent, t).Shapes.Count >= Art.Psu(accent, t - 1).Shapes.Count, $"psu tier {t}");
        for (var t = 2; t <= 12; t++)
            Assert.True(Art.GpuBig(accent, 2, t).Shapes.Count >= Art.GpuBig(accent, 2, t - 1).Shapes.Count, $"gpu tier {t}");
        Assert.True(Art.Psu(accent, 10).Shapes.Count >= Art.Psu(accent, 1).Shapes.Count + 8);
        Assert.True(Art.GpuBig(accent, 2, 12).Shapes.Count >= Art.GpuBig(accent, 2, 1).Shapes.Count + 10);
    }

    [Fact]
    public void SameArgumentsReturnTheSamePictureObject()
    {
        var a = Rgba.Hex("#E06A4F");
        Assert.Same(Art.Psu(a, 4), Art.Psu(Rgba.Hex("#E06A4F"), 4));
        Assert.Same(Art.Mb(a, 6), Art.Mb(a, 6));
        Assert.Same(Art.GpuSmall(a, 2), Art.GpuSmall(a, 2));
        Assert.Same(Art.GpuBig(a, 3, 9), Art.GpuBig(a, 3, 9));
        Assert.NotSame(Art.Psu(a, 4), Art.Psu(a, 5));
        Assert.NotSame(Art.GpuBig(a, 3, 9), Art.GpuBig(a, 2, 9));
        Assert.NotSame(Art.Mb(a, 6), Art.Mb(Rgba.Hex("#E06A4E"), 6));
        foreach (var p in ArtGallery.Empties().Concat(ArtGallery.Icons()))
            Assert.Same(p, ArtGallery.Empties().Concat(ArtGallery.Icons()).Single(q => q.Name == p.Name));
        Assert.Equal(ArtGallery.All().Count, ArtGallery.All().Select(p => p.Name).Distinct().Count());
    }

    [Fact]
    public void TintableIconsAreWhiteOrGrey()
    {
        // These are tinted by the image that shows them, so they carry no colour of their own.
        foreach (var p in new[] { Art.Lock, Art.Plus, Art.Booster, Art.Video, Art.BarFill, Art.RunningGlow })
        {
            var px = PictureRasterizer.Rasterize(p);
            for (var i = 0; i < px.Length; i += 4)
            {
                if (px[i + 3] == 0) continue;
                Assert.True(Math.Abs(px[i] - px[i + 2]) < 24 && Math.Abs(px[i + 1] - px[i + 2]) < 24, p.Name);
            }
        }
    }

    [Fact]
    public void ContactSheetIsAValidPngAndIsWrittenWhenAsked()
    {
        var (w, h, rgba) = ArtGallery.ContactSheet();
        var png = PngWriter.Encode(w, h, rgba);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);

        // Walk the chunks: every CRC must match, and the image data must inflate back to the rows.
        var at = 8;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            var len = png[at] << 24 | png[at + 1] << 16 | png[at + 2] << 8 | png[at + 3];
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var crc = (uint)(png[at + 8 + len] << 24 | png[at + 9 + len] << 16 | png[at + 10 + len] << 8 | png[at + 11 + len]);
            Assert.Equal(PngWriter.Crc32(png.AsSpan(at + 4, 4 + len)) ^ 0xFFFFFFFFu, crc);
            if (type == "IDAT") idat.Write(png, at + 8, len);
            types.Add(type);
            at += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        Assert.Equal(h * (1 + w * 4), raw.Length);
        Assert.Equal(rgba.AsSpan(0, w * 4).ToArray(), raw.AsSpan(1, w * 4).ToArray());

        var path = Environment.GetEnvironmentVariable("HASHYARD_ART_SHEET");
        if (!string.IsNullOrEmpty(path))
        {
            File.WriteAllBytes(path, png);
            output.WriteLine($"wrote {path} ({w} × {h})");
        }
    }
}

public class SoundsTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { "close", 0.12f }, { "open", 0.12f }, { "buy", 0.3f }, { "rigalgo", 0.4f }, { "sell", 0.35f },
    };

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
        _ = seconds;
        var s = Clip(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 0.001f && MathF.Abs(s[^1]) < 0.001f);
        // The first and last two milliseconds stay quiet, and no sample jumps abruptly there.
        var edge = 44;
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
            for (var i = from + 1; i < to; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
            return n;
        }
        var third = s.Length / 3;
        var early = Crossings(0, third);
        var late = Crossings(2 * third, s.Length);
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


/// <summary>
/// Every Art picture with the accents the catalog uses, and a contact sheet of them laid out on
/// the game's navy background and card colour.
/// </summary>
public static class ArtGallery
{
    public static readonly string[] PsuAccents =
        { "#8A94A6", "#4FA3E0", "#E0A04F", "#E06A4F", "#C04FE0", "#4FE0B0", "#E04F8A", "#F0D050", "#50F0F0", "#FFFFFF" };

    public static readonly (string Accent, int Slots)[] Boards =
        { ("#3FA34D", 2), ("#2F8F8F", 4), ("#3F6FD0", 6), ("#8F4FD0", 8), ("#D04F7F", 10), ("#D0A03F", 12) };

    public static readonly (string Accent, int Fans)[] Gpus =
    {
        ("#9AA5B8", 1), ("#5FB0FF", 1), ("#7CE08A", 2), ("#FFB75F", 2), ("#FF7A6B", 2), ("#C58CFF", 2),
        ("#5FE0D0", 3), ("#FF6FB0", 3), ("#F5E36B", 3), ("#7FA8FF", 3), ("#B0FF7F", 3), ("#FFD9A0", 3),
    };

    public static IReadOnlyList<Picture> Psus() =>
        PsuAccents.Select((a, i) => Art.Psu(Rgba.Hex(a), i + 1)).ToList();

    public static IReadOnlyList<Picture> Mbs() => Boards.Select(b => Art.Mb(Rgba.Hex(b.Accent), b.Slots)).ToList();

    public static IReadOnlyList<Picture> SmallGpus() => Gpus.Select(g => Art.GpuSmall(Rgba.Hex(g.Accent), g.Fans)).ToList();

    public static IReadOnlyList<Picture> BigGpus() =>
        Gpus.Select((g, i) => Art.GpuBig(Rgba.Hex(g.Accent), g.Fans, i + 1)).ToList();

    public static IReadOnlyList<Picture> Empties() =>
        new[] { Art.EmptyPsu, Art.EmptyMb, Art.EmptyGpuSmall, Art.EmptyGpuBig };

    public static IReadOnlyList<Picture> Icons() => new[]
    {
        Art.Lock, Art.Plus, Art.StatusNotReady, Art.StatusReady, Art.StatusRunning, Art.CoinEth, Art.CoinRvn,
        Art.CoinXhv, Art.Wallet, Art.PriceTag, Art.Booster, Art.Video, Art.Bolt, Art.RunningGlow, Art.BarFill, Art.Slot,
    };

    public static IReadOnlyList<Picture> All() =>
        Psus().Concat(Mbs()).Concat(SmallGpus()).Concat(BigGpus()).Concat(Empties()).Concat(Icons()).ToList();

    private static readonly Rgba Background = Rgba.Hex("#0E1624");
    private static readonly Rgba Card = Rgba.Hex("#18233A");

    /// <summary>
    /// Lays out rows of pictures at <paramref name="scale"/>, each on a card-coloured tile; every
    /// icon row is drawn a second time on the bare background and on a light tile, to check contrast.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) ContactSheet(int scale = 2)
    {
        var rows = new List<IReadOnlyList<Picture>>
        {
            Psus().Take(5).ToList(), Psus().Skip(5).ToList(), Mbs(), SmallGpus(),
            BigGpus().Take(4).ToList(), BigGpus().Skip(4).Take(4).ToList(), BigGpus().Skip(8).ToList(), Empties(),
            Icons(),
        };
        const int pad = 6;
        var tiles = new List<(Picture P, int X, int Y, Rgba Tile)>();
        var y = pad;
        var width = 0;
        foreach (var row in rows)
        {
            var x = pad;
            var rowHeight = 0;
            foreach (var p in row)
            {
                tiles.Add((p, x, y, Card));
                x += p.Width * scale + pad * 2;
                rowHeight = Math.Max(rowHeight, p.Height * scale);
            }
            width = Math.Max(width, x);
            y += rowHeight + pad * 2;
        }
        // The icons once more at native size: on the background, and tinted tiles for the tintable ones.
        var iconsX = pad;
        foreach (var p in Icons())
        {
            tiles.Add((p, iconsX, y, Background));
            tiles.Add((p, iconsX, y + 70, Rgba.Hex("#2F6FEB")));
            iconsX += p.Width + pad;
        }
        width = Math.Max(width, iconsX);
        var height = y + 70 + 64 + pad;

        var sheet = new byte[width * height * 4];
        Fill(sheet, width, 0, 0, width, height, Background);
        foreach (var (p, tx, ty, tile) in tiles)
        {
            var s = tile == Card ? scale : 1;
            Fill(sheet, width, tx - 3, ty - 3, p.Width * s + 6, p.Height * s + 6, tile);
            Blit(sheet, width, tx, ty, p, s);
        }
        return (width, height, sheet);
    }

    private static void Fill(byte[] sheet, int sw, int x, int y, int w, int h, Rgba c)
    {
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
            {
                var o = (j * sw + i) * 4;
                if (o < 0 || o + 3 >= sheet.Length) continue;
                sheet[o] = (byte)(c.R * 255);
                sheet[o + 1] = (byte)(c.G * 255);
                sheet[o + 2] = (byte)(c.B * 255);
                sheet[o + 3] = 255;
            }
    }

    private static void Blit(byte[] sheet, int sw, int x, int y, Picture p, int scale)
    {
        var px = PictureRasterizer.Rasterize(p);
        for (var j = 0; j < p.Height * scale; j++)
            for (var i = 0; i < p.Width * scale; i++)
            {
                var src = ((j / scale) * p.Width + i / scale) * 4;
                var dst = ((y + j) * sw + x + i) * 4;
                var a = px[src + 3] / 255f;
                for (var k = 0; k < 3; k++) sheet[dst + k] = (byte)(px[src + k] * a + sheet[dst + k] * (1 - a) + 0.5f);
            }
    }
}
