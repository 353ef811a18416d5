using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// One texture per picture, rasterised the first time it is drawn and freed when the game
/// releases the picture. A picture that cannot be rasterised is reported once and left out.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly AssetRegistry assets;
    private readonly GameLog log;
    private readonly Dictionary<Picture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> released = new();

    public TextureCache(AssetRegistry assets, GameLog log)
    {
        this.assets = assets;
        this.log = log;
        assets.Unloaded += OnUnloaded;
    }

    public int Count => textures.Count;

    public Texture2D? Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var tex)) return tex;
        if (broken.Contains(picture)) return null;
        try
        {
            tex = Upload(picture, PictureRasterizer.Rasterize(picture));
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

    private static unsafe Texture2D Upload(Picture picture, byte[] rgba)
    {
        var w = picture.Width;
        var h = picture.Height;
        if (w <= 0 || h <= 0) throw new InvalidOperationException($"its size {w}x{h} is empty");
        if (rgba.Length != w * h * 4) throw new InvalidOperationException($"the rasteriser gave {rgba.Length} bytes for {w}x{h} pixels");
        BleedIntoTransparent(rgba, w, h);
        Texture2D tex;
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // Pictures are often drawn smaller than their raster; mipmaps keep them smooth instead of sparkly.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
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
