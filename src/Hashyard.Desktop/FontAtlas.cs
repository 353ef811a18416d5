using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// A font atlas between its two halves: the glyphs rasterised and packed into one picture, in
/// raylib's own memory, and not yet a texture. The first half needs no window, so any thread may
/// do it (see <see cref="FontBook.Prepare"/>); the second runs on the window's thread.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>The padding raylib gives the glyphs of an atlas it loads from a file.</summary>
    public const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private readonly int count;
    private Raylib_cs.Image picture;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image picture)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.picture = picture;
    }

    /// <summary>
    /// Rasterises each file's characters at <paramref name="px"/> and packs them, the way raylib
    /// builds an atlas from a single file. <paramref name="files"/> holds each file's bytes.
    /// </summary>
    public static FontAtlas Rasterize(List<(string File, int[] Codepoints)> sources, int px, IReadOnlyDictionary<string, (nint Data, int Length)> files)
    {
        var total = sources.Sum(s => s.Codepoints.Length);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        var count = 0;
        foreach (var (file, cps) in sources)
        {
            var (data, length) = files[file];
            GlyphInfo* part;
            fixed (int* c = cps)
                part = Raylib.LoadFontData((byte*)data, length, px, c, cps.Length, FontType.Default);
            if (part == null) continue;
            for (var i = 0; i < cps.Length; i++) glyphs[count++] = part[i];
            // The glyphs' images now belong to the merged list; only the part's own list goes.
            Raylib.MemFree(part);
        }
        Rectangle* recs = null;
        var picture = Raylib.GenImageFontAtlas(glyphs, &recs, count, px, Padding, 0);
        DropGlyphPictures(glyphs, count);
        return new FontAtlas(glyphs, recs, count, picture);
    }

    /// <summary>
    /// Frees each glyph's own picture. raylib keeps them only to draw text into an image on the
    /// CPU, which the game never does; text is drawn from the atlas's texture, and a font is
    /// made again from its file. Kept, they held a picture of every atlas more, for every size.
    /// </summary>
    public static void DropGlyphPictures(Font font) => DropGlyphPictures(font.Glyphs, font.GlyphCount);

    private static void DropGlyphPictures(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    /// <summary>
    /// Makes the texture, on the window's thread, and hands the glyphs to the font, in raylib's
    /// memory so that UnloadFont frees them as it frees any other font's. Once only.
    /// </summary>
    public Font Upload(int px)
    {
        var font = new Font
        {
            BaseSize = px,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(picture),
        };
        Raylib.UnloadImage(picture);
        Forget();
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Free()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(picture);
        Forget();
    }

    private void Forget()
    {
        glyphs = null;
        recs = null;
        picture = default;
    }

    /// <summary>A font file's bytes outside the managed heap, as raylib's own loading reads them; <see cref="FreeFile"/> lets go.</summary>
    public static (nint Data, int Length) ReadFile(string file)
    {
        using var handle = File.OpenHandle(file);
        var length = checked((int)RandomAccess.GetLength(handle));
        var data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
        try
        {
            for (var at = 0; at < length;)
            {
                var read = RandomAccess.Read(handle, new Span<byte>(data + at, length - at), at);
                if (read == 0) throw new IOException($"the font {file} ends early");
                at += read;
            }
        }
        catch
        {
            NativeMemory.Free(data);
            throw;
        }
        return ((nint)data, length);
    }

    public static void FreeFile(nint data) => NativeMemory.Free((void*)data);
}
