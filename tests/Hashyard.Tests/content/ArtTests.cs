/*
 * Checks the game's drawn pictures by rasterising them to RGBA bytes and measuring the result:
 * opacity, size, colour, distinctness and the number of slot bars. Most samples come from
 * ArtGallery; Opacity and Pair are the helpers shared between tests. Two tests look elsewhere: one
 * counts the shapes in a picture, the other checks object identity and names. The last test
 * encodes the gallery's contact sheet as PNG, parses it back, and saves it to disk when an
 * environment variable gives a path.
 */
using System.IO.Compression;
using Hashyard.Content;
using Hashyard.Platform;
using Xunit.Abstractions;

namespace Hashyard.Tests.Content;

public class ArtTests
{
    private readonly ITestOutputHelper output;

    public ArtTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Sums alpha as 0 to 1 per pixel, so the result is in whole-pixel units and can be compared
    /// with a share of the area: for a 128 × 96 picture, 3 percent is about 369.
    /// </summary>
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
        // ToList forces the lazy Select to run here, before the elapsed time is read. The time is
        // only printed, so a slow run does not fail.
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
            // This is the check that still holds the empty variants to a minimum, since they are
            // excused from the solid-pixel one above.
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
        // The limit is stricter than "not 255": alpha of 230 or more, about 90 percent, already
        // fails.
        for (var i = 3; i < px.Length; i += 4) Assert.True(px[i] < 230, empty.Name);
    }

    /// <summary>
    /// Gives a sample part and its empty counterpart to both theories above. Any name not listed
    /// falls through to the big GPU, so a new part needs its own arm or it would test that pair
    /// again.
    /// </summary>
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
        // Each family varies one argument and holds the others fixed, so a failure points at the
        // argument that has no visible effect.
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
            // Arrays compare by reference, so the bytes become strings to let Distinct compare
            // their content.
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
                // Starts afresh for each column, so a bar touching the bottom edge of the first
                // cannot hide one in the second. Only a change from dark to bright counts: a bar
                // three rows high adds one, and two bars need a dark row between them.
                var inBar = false;
                for (var y = p.Height / 2; y < p.Height; y++)
                {
                    var o = (y * p.Width + x) * 4;
                    // All three channels must be high, which keeps the board's accent out: #D0A03F
                    // has red 208, but green 160 and blue 63.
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
        // Shape counts are compared, not pixels, and equal neighbours pass; the two totals at the
        // end therefore demand real growth from the first tier to the last.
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
        // The colour is parsed anew here, so the match has to come from its value, not from a
        // shared instance.
        Assert.Same(Art.Psu(a, 4), Art.Psu(Rgba.Hex("#E06A4F"), 4));
        Assert.Same(Art.Mb(a, 6), Art.Mb(a, 6));
        Assert.Same(Art.GpuSmall(a, 2), Art.GpuSmall(a, 2));
        Assert.Same(Art.GpuBig(a, 3, 9), Art.GpuBig(a, 3, 9));
        Assert.NotSame(Art.Psu(a, 4), Art.Psu(a, 5));
        Assert.NotSame(Art.GpuBig(a, 3, 9), Art.GpuBig(a, 2, 9));
        // The accents differ by one step of blue, 79 against 78, so even the closest colours must
        // not share a picture.
        Assert.NotSame(Art.Mb(a, 6), Art.Mb(Rgba.Hex("#E06A4E"), 6));
        // Both lists are rebuilt on each pass, so this also shows that the fixed pictures are not
        // recreated on every read. Single throws if two share a name.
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
                // A fully transparent pixel shows no colour, so its RGB values do not matter.
                if (px[i + 3] == 0) continue;
                // Red and green are each held within 23 of blue, which allows a slight tint: 200,
                // 210, 215 passes with differences of 15 and 5.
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
            // PNG stores numbers with the high byte first. The length covers the data alone, not
            // the type or the CRC.
            var len = png[at] << 24 | png[at + 1] << 16 | png[at + 2] << 8 | png[at + 3];
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var crc = (uint)(png[at + 8 + len] << 24 | png[at + 9 + len] << 16 | png[at + 10 + len] << 8 | png[at + 11 + len]);
            // The CRC covers the type and the data, hence 4 + len. PNG stores it with all bits
            // inverted, and the XOR applies that last step to what Crc32 returns.
            Assert.Equal(PngWriter.Crc32(png.AsSpan(at + 4, 4 + len)) ^ 0xFFFFFFFFu, crc);
            if (type == "IDAT") idat.Write(png, at + 8, len);
            types.Add(type);
            // Twelve is the chunk's overhead: 4 bytes each for length, type and CRC.
            at += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        // Each row has one filter byte before its pixels: a sheet 2 wide and 3 high would give 3 ×
        // (1 + 8) = 27 bytes.
        Assert.Equal(h * (1 + w * 4), raw.Length);
        // Compares the first row only, skipping its filter byte; the bytes match only if the
        // filter leaves them unchanged.
        Assert.Equal(rgba.AsSpan(0, w * 4).ToArray(), raw.AsSpan(1, w * 4).ToArray());

        // With the variable unset or empty the test writes nothing; otherwise it overwrites any
        // file at that path.
        var path = Environment.GetEnvironmentVariable("HASHYARD_ART_SHEET");
        if (!string.IsNullOrEmpty(path))
        {
            File.WriteAllBytes(path, png);
            output.WriteLine($"wrote {path} ({w} × {h})");
        }
    }
}
