using Hashyard.Platform;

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

    [Fact]
    public void A_picture_after_a_larger_one_and_into_a_used_buffer_comes_out_as_if_alone()
    {
        // The rasteriser keeps its working arrays from picture to picture: nothing of a larger,
        // edge-filled picture before may show through, and every byte of the buffer is written.
        var small = new Picture("small", 16, 16, [new Shape(ShapeKind.Rect, 0.25f, 0.25f, 0.5f, 0.5f, Red)]);
        var alone = PictureRasterizer.Rasterize(small);
        for (var round = 0; round < 3; round++)
        {
            PictureRasterizer.Rasterize(new Picture("large", 64, 48,
                [new Shape(ShapeKind.Rect, 0, 0, 1, 1, Blue.WithAlpha(0.5f)), new Shape(ShapeKind.Ellipse, -0.2f, -0.3f, 1.4f, 1.6f, Red)]));
            var used = Enumerable.Repeat((byte)0xAB, 16 * 16 * 4 + 8).ToArray();
            PictureRasterizer.Rasterize(small, used);
            Assert.Equal(alone, used[..(16 * 16 * 4)]);
            Assert.All(used[(16 * 16 * 4)..], b => Assert.Equal(0xAB, b));
        }
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                Assert.Equal(x is >= 4 and < 12 && y is >= 4 and < 12 ? (255, 0, 0, 255) : (0, 0, 0, 0), ((int, int, int, int))At(alone, 16, x, y));
    }

    [Fact]
    public void A_buffer_too_small_for_the_picture_is_refused()
    {
        var picture = new Picture("p", 8, 8, [new Shape(ShapeKind.Rect, 0, 0, 1, 1, Red)]);
        Assert.Throws<ArgumentException>(() => PictureRasterizer.Rasterize(picture, new byte[8 * 8 * 4 - 1]));
    }
}
