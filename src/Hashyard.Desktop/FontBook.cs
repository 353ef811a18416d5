using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Font atlases by weight and pixel size. Each size is rasterised on first use at exactly the
/// size it is drawn, so glyphs land one texel to one pixel and stay sharp at every window
/// scale. Sizes not drawn for a while are dropped between frames (a window being resized
/// walks through many sizes).
/// </summary>
public sealed class FontBook : IDisposable
{
    private const int Keep = 48;
    private const int MinPx = 6;
    private const int MaxPx = 256;

    private readonly string? regularFile;
    private readonly string? boldFile;
    /// <summary>An atlas holds at most this many characters; past it, rarer ones show as missing.</summary>
    private const int MaxCodepoints = 1024;

    private readonly HashSet<int> known = new(FontLoader.Codepoints());
    private readonly HashSet<int> wanted = new();
    private int[] codepoints = FontLoader.Codepoints();
    private readonly Dictionary<(bool Bold, int Px), Entry> fonts = new();
    private long frame;

    private sealed class Entry
    {
        public Font Font;
        public bool Owned;
        public long LastUsed;
    }

    public FontBook(string? regularFile, string? boldFile)
    {
        this.regularFile = regularFile;
        this.boldFile = boldFile ?? regularFile;
    }

    /// <summary>True when a TrueType face is in use, false for raylib's built-in font.</summary>
    public bool HasTrueType => regularFile is not null;

    /// <summary>Goes up each time the atlases are rebuilt with more characters; a changed picture follows.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Notes the characters of a text about to be drawn. Any the atlases lack are added before
    /// the next frame, so a symbol the game starts using (a check mark, a cross) appears by
    /// itself instead of as a box.
    /// </summary>
    public void Note(string text)
    {
        if (regularFile is null) return;
        foreach (var c in text)
        {
            // Most text is Latin-1; only the rest needs a look-up.
            if (c < 256 || char.IsSurrogate(c)) continue;
            if (!known.Contains(c) && known.Count + wanted.Count < MaxCodepoints) wanted.Add(c);
        }
        if (!text.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF')) return;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value > 0xFFFF && !known.Contains(rune.Value) && known.Count + wanted.Count < MaxCodepoints) wanted.Add(rune.Value);
    }

    public static int PixelSize(float px) => Math.Clamp((int)MathF.Round(px), MinPx, MaxPx);

    /// <summary>Extra spacing between characters: none for TrueType, the built-in font needs a little.</summary>
    public float Spacing(int px) => HasTrueType ? 0f : px / 10f;

    public Font Get(bool bold, int px)
    {
        px = Math.Clamp(px, MinPx, MaxPx);
        var file = bold ? boldFile : regularFile;
        if (file is null) return Raylib.GetFontDefault();
        if (!fonts.TryGetValue((bold, px), out var entry))
        {
            var font = Raylib.LoadFontEx(file, px, codepoints, codepoints.Length);
            // LoadFontEx hands back the built-in font when the file cannot be used; that one is never ours to free.
            var owned = font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (owned)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                GiveSpacesWidth(font, px);
            }
            entry = new Entry { Font = font, Owned = owned };
            fonts[(bold, px)] = entry;
        }
        entry.LastUsed = frame;
        return entry.Font;
    }

    /// <summary>
    /// raylib keeps an advance only for the plain space: every other space character comes out
    /// zero-wide, and "2 500" (fr-FR, with a narrow no-break space) would read "2500". Each one
    /// gets its usual width as a fraction of the em.
    /// </summary>
    private static unsafe void GiveSpacesWidth(Font font, int px)
    {
        var space = font.Glyphs[Raylib.GetGlyphIndex(font, ' ')].AdvanceX;
        var digit = font.Glyphs[Raylib.GetGlyphIndex(font, '0')].AdvanceX;
        var period = font.Glyphs[Raylib.GetGlyphIndex(font, '.')].AdvanceX;
        int Em(float fraction) => Math.Max(1, (int)MathF.Round(px * fraction));
        foreach (var (cp, width) in new[]
        {
            (0x00A0, space), (0x2002, Em(1 / 2f)), (0x2003, Em(1f)), (0x2004, Em(1 / 3f)), (0x2005, Em(1 / 4f)),
            (0x2006, Em(1 / 6f)), (0x2007, digit), (0x2008, period), (0x2009, Em(1 / 5f)), (0x200A, Em(1 / 10f)),
            (0x202F, Em(1 / 5f)), (0x205F, Em(4 / 18f)), (0x3000, Em(1f)),
        })
        {
            var i = Raylib.GetGlyphIndex(font, cp);
            // A character the font lacks maps to another glyph, which must keep its own width.
            if (font.Glyphs[i].Value == cp && font.Glyphs[i].AdvanceX == 0) font.Glyphs[i].AdvanceX = width;
        }
    }

    /// <summary>Call between frames: no draw call can still be waiting on a dropped atlas.</summary>
    public void NextFrame()
    {
        frame++;
        if (wanted.Count > 0)
        {
            known.UnionWith(wanted);
            wanted.Clear();
            codepoints = known.Order().ToArray();
            Dispose();
            Generation++;
        }
        if (fonts.Count <= Keep) return;
        foreach (var (key, entry) in fonts.OrderBy(kv => kv.Value.LastUsed).Take(fonts.Count - Keep).ToList())
        {
            if (entry.LastUsed >= frame - 1) break;
            if (entry.Owned) Raylib.UnloadFont(entry.Font);
            fonts.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in fonts.Values)
            if (entry.Owned) Raylib.UnloadFont(entry.Font);
        fonts.Clear();
    }
}
