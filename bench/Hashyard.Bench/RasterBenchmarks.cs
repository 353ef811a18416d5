using BenchmarkDotNet.Attributes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Bench;

/// <summary>
/// Rasterising the largest picture a shop shows (a big GPU, 192×96), as the window does when a
/// popup first shows it: into a buffer it keeps, which allocates nothing once the rasteriser's
/// canvas has grown to the picture; and into a new array, as the icon tool and the tests do.
/// </summary>
[MemoryDiagnoser]
public class RasterBenchmarks
{
    private Picture picture = null!;
    private byte[] into = [];

    [GlobalSetup]
    public void Setup()
    {
        picture = Art.GpuBig(Rgba.Hex("#FF6FB0"), 3, 8);
        into = new byte[picture.Width * picture.Height * 4];
        PictureRasterizer.Rasterize(picture, into);
    }

    [Benchmark]
    public byte IntoAKeptBuffer()
    {
        PictureRasterizer.Rasterize(picture, into);
        return into[^1];
    }

    [Benchmark]
    public int IntoANewArray() => PictureRasterizer.Rasterize(picture).Length;
}
