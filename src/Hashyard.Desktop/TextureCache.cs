using System.Buffers;
using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// One texture per picture, rasterised the first time it is drawn (or beforehand, all at once on
/// worker threads, see <see cref="RasterizeAll"/>). When the game releases a picture (its popup
/// closed) the texture is kept, up to <see cref="KeptBytes"/> of them, the one released longest
/// ago freed first: a popup opened again is drawn from what it drew last time. A picture that
/// cannot be rasterised is reported once and left out.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Texture bytes kept for pictures the game released. Every shop and popup of the game together
    /// take a few megabytes; this keeps them all, while a game that made ever new pictures would
    /// still not grow past it.
    /// </summary>
    public const long KeptBytes = 8L << 20;

    private readonly AssetRegistry assets;
    private readonly GameLog log;
    private readonly Dictionary<Picture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> released = new();
    private readonly KeptPictures kept = new(KeptBytes);
    private readonly Dictionary<Picture, Pixels> rasters;
    private readonly int rasterisedBefore;
    private int rasterisedHere;

    /// <summary>A picture's pixels ready for upload: the raster and its mipmaps, in one array.</summary>
    public sealed record Pixels(byte[] Chain, int Levels);

    /// <param name="rasters">Pictures already rasterised, uploaded when first drawn.</param>
    public TextureCache(AssetRegistry assets, GameLog log, Dictionary<Picture, Pixels>? rasters = null)
    {
        this.assets = assets;
        this.log = log;
        this.rasters = rasters ?? new(ReferenceEqualityComparer.Instance);
        rasterisedBefore = this.rasters.Count;
        assets.Unloaded += OnUnloaded;
    }

    /// <summary>The pictures of the images shown under <paramref name="root"/>: what the next frame draws.</summary>
    public static IReadOnlyCollection<Picture> PicturesShown(UiObject root)
    {
        var found = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        Walk(root, found);
        return found;

        static void Walk(UiObject o, HashSet<Picture> into)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return;
            if (o.Get<Platform.Image>() is { Picture: { } p }) into.Add(p);
            foreach (var c in o.Children) Walk(c, into);
        }
    }

    /// <summary>
    /// Threads that rasterise the first screen's pictures. A few finish them while the window
    /// opens; one on every core would not be sooner, and each would keep a canvas and a share
    /// of the native heap of its own for the rest of the run.
    /// </summary>
    private const int RasterThreads = 3;

    /// <summary>
    /// Rasterises pictures side by side on the thread pool. Uploading needs the window's thread;
    /// rasterising does not, so it can run while the window opens. A picture that fails is left
    /// out here, and reported when it is first drawn.
    /// </summary>
    public static Dictionary<Picture, Pixels> RasterizeAll(IReadOnlyCollection<Picture> pictures)
    {
        var done = new System.Collections.Concurrent.ConcurrentDictionary<Picture, Pixels>(ReferenceEqualityComparer.Instance);
        Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = RasterThreads }, p =>
        {
            try
            {
                var chain = new byte[ChainLength(p, out var levels)];
                Prepare(p, chain, levels);
                done[p] = new Pixels(chain, levels);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Drawn later, it fails again and is reported then.
            }
        });
        return new Dictionary<Picture, Pixels>(done, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Textures held, those of released pictures kept among them.</summary>
    public int Count => textures.Count;

    /// <summary>Pictures rasterised so far, beforehand or when first drawn.</summary>
    public int Rasterised => rasterisedBefore + rasterisedHere;

    public Texture2D? Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var tex))
        {
            // Shown again after its release: no longer the cache's to free.
            if (kept.Count > 0) kept.Take(picture);
            return tex;
        }
        if (broken.Contains(picture)) return null;
        try
        {
            tex = rasters.Remove(picture, out var ready) ? Upload(picture, ready.Chain, ready.Levels) : Load(picture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            broken.Add(picture);
            log.Warning($"Picture '{picture.Name}' cannot be drawn: {e.Message}");
            return null;
        }
        textures[picture] = tex;
        return tex;
    }

    /// <summary>
    /// Moves the textures of released pictures to those kept, and frees what the budget cannot
    /// keep. Called before a frame's drawing starts, so no batched draw still refers to a texture
    /// being deleted.
    /// </summary>
    public void FreeReleased()
    {
        if (released.Count == 0) return;
        foreach (var p in released)
        {
            broken.Remove(p);
            if (textures.TryGetValue(p, out var tex)) kept.Release(p, Bytes(tex));
        }
        released.Clear();
        while (kept.Overflow() is { } oldest)
            if (textures.Remove(oldest, out var tex)) Raylib.UnloadTexture(tex);
    }

    private void OnUnloaded(Picture p) => released.Add(p);

    /// <summary>Rasterised here, on the window's thread: into a buffer used again for the next picture.</summary>
    private Texture2D Load(Picture picture)
    {
        var length = ChainLength(picture, out var levels);
        var chain = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            Prepare(picture, chain, levels);
            rasterisedHere++;
            return Upload(picture, chain, levels);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chain);
        }
    }

    /// <summary>The bytes of a picture's raster and its mipmaps, halved down to one pixel.</summary>
    private static int ChainLength(Picture picture, out int levels)
    {
        var w = picture.Width;
        var h = picture.Height;
        if (w <= 0 || h <= 0) throw new InvalidOperationException($"its size {w}x{h} is empty");
        levels = 1;
        var total = w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh * 4;
        }
        return total;
    }

    private static long Bytes(Texture2D tex)
    {
        long total = 0;
        for (int level = 0, w = tex.Width, h = tex.Height; level < Math.Max(1, tex.Mipmaps); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        return total;
    }

    /// <summary>
    /// The work of a texture that needs no window, into the start of <paramref name="chain"/>:
    /// rasterising, bleeding, mipmaps.
    /// </summary>
    private static void Prepare(Picture picture, byte[] chain, int levels)
    {
        var (w, h) = (picture.Width, picture.Height);
        var raster = chain.AsSpan(0, w * h * 4);
        PictureRasterizer.Rasterize(picture, raster);
        BleedIntoTransparent(raster, w, h);
        // Pictures are often drawn smaller than their raster; mipmaps keep them smooth instead of
        // sparkly. The chain is built here by halving the raster, not by the GL driver: a software
        // renderer takes far longer over it, and the window would open late for it.
        MipChain(chain, w, h, levels);
    }

    private static unsafe Texture2D Upload(Picture picture, byte[] chain, int levels)
    {
        var (w, h) = (picture.Width, picture.Height);
        Texture2D tex;
        fixed (byte* data = chain)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = w,
                Height = h,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Fills the levels after the raster at the start of <paramref name="chain"/>, each the one before halved (a 2×2 average), as raylib takes them.</summary>
    private static void MipChain(byte[] chain, int w, int h, int levels)
    {
        int from = 0, to = w * h * 4, pw = w, ph = h;
        for (var level = 1; level < levels; level++)
        {
            var cw = Math.Max(1, pw / 2);
            var ch = Math.Max(1, ph / 2);
            for (var y = 0; y < ch; y++)
                for (var x = 0; x < cw; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * pw + x0) * 4 + c] + chain[from + (y0 * pw + x1) * 4 + c]
                            + chain[from + (y1 * pw + x0) * 4 + c] + chain[from + (y1 * pw + x1) * 4 + c];
                        chain[to + (y * cw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            from = to;
            to += cw * ch * 4;
            pw = cw;
            ph = ch;
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of a visible neighbour. Filtering mixes a
    /// texel with its neighbours, and the black of empty pixels would otherwise show as a dark
    /// fringe round every shape. Four rings of pixels round the shapes are filled, each from the
    /// pixels filled before it.
    /// </summary>
    private static void BleedIntoTransparent(Span<byte> px, int w, int h)
    {
        const byte Visible = byte.MaxValue;
        // Per pixel: 0 while empty, else the ring that filled it (Visible for the picture's own).
        var rented = ArrayPool<byte>.Shared.Rent(w * h);
        try
        {
            var filled = rented.AsSpan(0, w * h);
            var any = false;
            for (var i = 0; i < w * h; i++)
            {
                filled[i] = px[i * 4 + 3] != 0 ? Visible : (byte)0;
                any |= filled[i] != 0;
            }
            if (!any) return;
            for (byte ring = 1; ring <= 4; ring++)
            {
                var grew = false;
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                    {
                        var i = y * w + x;
                        if (filled[i] != 0) continue;
                        int r = 0, g = 0, b = 0, n = 0;
                        for (var dy = -1; dy <= 1; dy++)
                            for (var dx = -1; dx <= 1; dx++)
                            {
                                var nx = x + dx;
                                var ny = y + dy;
                                if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                                var j = ny * w + nx;
                                // A pixel filled in this ring does not yet lend its colour.
                                if (filled[j] == 0 || filled[j] == ring) continue;
                                r += px[j * 4];
                                g += px[j * 4 + 1];
                                b += px[j * 4 + 2];
                                n++;
                            }
                        if (n == 0) continue;
                        px[i * 4] = (byte)(r / n);
                        px[i * 4 + 1] = (byte)(g / n);
                        px[i * 4 + 2] = (byte)(b / n);
                        filled[i] = ring;
                        grew = true;
                    }
                if (!grew) break;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public void Dispose()
    {
        assets.Unloaded -= OnUnloaded;
        foreach (var tex in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
