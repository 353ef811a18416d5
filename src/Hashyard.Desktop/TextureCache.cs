using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// One texture per picture, rasterised the first time it is drawn (or beforehand, all at once on
/// worker threads, see <see cref="RasterizeAll"/>) and freed when the game releases the picture.
/// A picture that cannot be rasterised is reported once and left out.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly AssetRegistry assets;
    private readonly GameLog log;
    private readonly Dictionary<Picture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> released = new();
    private readonly Dictionary<Picture, Pixels> rasters;

    /// <summary>A picture's pixels ready for upload: the raster and its mipmaps, in one array.</summary>
    public sealed record Pixels(byte[] Chain, int Levels);

    /// <param name="rasters">Pictures already rasterised, uploaded when first drawn.</param>
    public TextureCache(AssetRegistry assets, GameLog log, Dictionary<Picture, Pixels>? rasters = null)
    {
        this.assets = assets;
        this.log = log;
        this.rasters = rasters ?? new(ReferenceEqualityComparer.Instance);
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
    /// Rasterises pictures side by side on the thread pool. Uploading needs the window's thread;
    /// rasterising does not, so it can run while the window opens. A picture that fails is left
    /// out here, and reported when it is first drawn.
    /// </summary>
    public static Dictionary<Picture, Pixels> RasterizeAll(IReadOnlyCollection<Picture> pictures)
    {
        var done = new System.Collections.Concurrent.ConcurrentDictionary<Picture, Pixels>(ReferenceEqualityComparer.Instance);
        Parallel.ForEach(pictures, p =>
        {
            try
            {
                done[p] = Prepare(p);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Drawn later, it fails again and is reported then.
            }
        });
        return new Dictionary<Picture, Pixels>(done, ReferenceEqualityComparer.Instance);
    }

    public int Count => textures.Count;

    public Texture2D? Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var tex)) return tex;
        if (broken.Contains(picture)) return null;
        try
        {
            tex = Upload(picture, rasters.Remove(picture, out var ready) ? ready : Prepare(picture));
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
    /// Frees the textures of released pictures. Called before a frame's drawing starts, so no
    /// batched draw still refers to a texture being deleted.
    /// </summary>
    public void FreeReleased()
    {
        foreach (var p in released)
        {
            if (textures.Remove(p, out var tex)) Raylib.UnloadTexture(tex);
            broken.Remove(p);
        }
        released.Clear();
    }

    private void OnUnloaded(Picture p) => released.Add(p);

    /// <summary>The work of a texture that needs no window: rasterising, bleeding, mipmaps.</summary>
    private static Pixels Prepare(Picture picture)
    {
        var w = picture.Width;
        var h = picture.Height;
        if (w <= 0 || h <= 0) throw new InvalidOperationException($"its size {w}x{h} is empty");
        var rgba = PictureRasterizer.Rasterize(picture);
        if (rgba.Length != w * h * 4) throw new InvalidOperationException($"the rasteriser gave {rgba.Length} bytes for {w}x{h} pixels");
        BleedIntoTransparent(rgba, w, h);
        // Pictures are often drawn smaller than their raster; mipmaps keep them smooth instead of
        // sparkly. The chain is built here by halving the raster, not by the GL driver: a software
        // renderer takes far longer over it, and the window would open late for it.
        var chain = MipChain(rgba, w, h, out var levels);
        return new Pixels(chain, levels);
    }

    private static unsafe Texture2D Upload(Picture picture, Pixels pixels)
    {
        var (chain, levels) = (pixels.Chain, pixels.Levels);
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

    /// <summary>The raster followed by each level halved (a 2×2 average) down to one pixel, in one array, as raylib takes it.</summary>
    private static byte[] MipChain(byte[] rgba, int w, int h, out int levels)
    {
        levels = 1;
        var total = rgba.Length;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh * 4;
        }
        var chain = new byte[total];
        rgba.CopyTo(chain, 0);
        int from = 0, to = rgba.Length, pw = w, ph = h;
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
        return chain;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of a visible neighbour. Filtering mixes a
    /// texel with its neighbours, and the black of empty pixels would otherwise show as a dark
    /// fringe round every shape.
    /// </summary>
    private static void BleedIntoTransparent(byte[] px, int w, int h)
    {
        var filled = new bool[w * h];
        var any = false;
        for (var i = 0; i < w * h; i++)
        {
            filled[i] = px[i * 4 + 3] != 0;
            any |= filled[i];
        }
        if (!any) return;
        var next = new List<(int Index, int R, int G, int B)>();
        for (var pass = 0; pass < 4; pass++)
        {
            next.Clear();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var i = y * w + x;
                    if (filled[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            var j = ny * w + nx;
                            if (!filled[j]) continue;
                            r += px[j * 4];
                            g += px[j * 4 + 1];
                            b += px[j * 4 + 2];
                            n++;
                        }
                    if (n > 0) next.Add((i, r / n, g / n, b / n));
                }
            if (next.Count == 0) break;
            foreach (var (i, r, g, b) in next)
            {
                px[i * 4] = (byte)r;
                px[i * 4 + 1] = (byte)g;
                px[i * 4 + 2] = (byte)b;
                filled[i] = true;
            }
        }
    }

    public void Dispose()
    {
        assets.Unloaded -= OnUnloaded;
        foreach (var tex in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
