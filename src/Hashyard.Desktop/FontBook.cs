using System.Runtime.InteropServices;
using Hashyard.Platform;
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
    private readonly FontCmap? regularMap;
    private readonly FontCmap? boldMap;
    private readonly Func<int, string?> findFallback;
    private readonly Action<string> diagnostic;
    /// <summary>Faces found for characters the game's own lacks, in the order they were found.</summary>
    private readonly List<(string File, FontCmap Map)> fallbacks = new();
    private readonly Dictionary<string, byte[]> fileData = new();
    /// <summary>An atlas holds at most this many characters; past it, rarer ones show as missing.</summary>
    private const int MaxCodepoints = 1024;

    private readonly HashSet<int> known = new(FontLoader.Codepoints());
    private readonly HashSet<int> wanted = new();
    private int[] codepoints = FontLoader.Codepoints();
    private readonly Dictionary<(bool Bold, int Px), Entry> fonts = new();
    /// <summary>Atlases rasterised ahead (<see cref="Prepare"/>), each waiting for its first use to be uploaded.</summary>
    private readonly Dictionary<(bool Bold, int Px), FontAtlas> prepared = new();
    private Task preparing = Task.CompletedTask;
    private long frame;

    /// <summary>
    /// Threads that rasterise the first frame's atlases, as few as the pictures' rasteriser takes
    /// (see <see cref="TextureCache"/>): they finish while the window opens, and each thread
    /// keeps a share of the native heap of its own for the rest of the run.
    /// </summary>
    private const int PrepareThreads = 3;

    private sealed class Entry
    {
        public Font Font;
        public bool Owned;
        public long LastUsed;
    }

    /// <param name="findFallback">A font file holding a character, or null; asked once per character the faces lack.</param>
    public FontBook(string? regularFile, string? boldFile, Func<int, string?>? findFallback = null, Action<string>? diagnostic = null)
    {
        this.regularFile = regularFile;
        this.boldFile = boldFile ?? regularFile;
        this.findFallback = findFallback ?? (_ => null);
        this.diagnostic = diagnostic ?? (_ => { });
        if (regularFile is null) return;
        regularMap = FontCmap.Read(regularFile);
        boldMap = this.boldFile is null ? null : FontCmap.Read(this.boldFile);
        foreach (var c in known) CheckCovered(c);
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

    /// <summary>
    /// The weights and pixel sizes the labels shown under <paramref name="root"/> are drawn at,
    /// at the view's <paramref name="scale"/>: the atlases the next frame asks for.
    /// </summary>
    public static IReadOnlyCollection<(bool Bold, int Px)> SizesShown(UiObject root, float scale)
    {
        var found = new HashSet<(bool Bold, int Px)>();
        Walk(root, scale, found);
        return found;

        static void Walk(UiObject o, float scale, HashSet<(bool Bold, int Px)> into)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return;
            if (o.Get<Label>() is { } label && !string.IsNullOrEmpty(label.Text)) into.Add((label.Bold, Renderer.TextPixels(label.Size, scale)));
            foreach (var c in o.Children) Walk(c, scale, into);
        }
    }

    /// <summary>
    /// Rasterises the atlases of <paramref name="sizes"/> on a few threads of the pool, so that
    /// their first <see cref="Get"/> only uploads them: glyphs are the slow part of an atlas, and
    /// need no window. Any thread may call it while no other uses the book (the main screen's
    /// builder does, while the window opens); <see cref="DropPrepared"/> frees what no frame asked for.
    /// </summary>
    public void Prepare(IEnumerable<(bool Bold, int Px)> sizes)
    {
        var jobs = new List<((bool Bold, int Px) Key, List<(string File, int[] Codepoints)> Sources)>();
        foreach (var (bold, size) in sizes)
        {
            var px = Math.Clamp(size, MinPx, MaxPx);
            var file = bold ? boldFile : regularFile;
            if (file is null || fonts.ContainsKey((bold, px)) || prepared.ContainsKey((bold, px)) || jobs.Any(j => j.Key == (bold, px))) continue;
            jobs.Add(((bold, px), Sources(bold, file)));
        }
        if (jobs.Count == 0) return;
        // The largest first: they take longest, and the small ones fill in after them.
        jobs.Sort((a, b) => b.Key.Px.CompareTo(a.Key.Px));
        var into = prepared;
        preparing = Task.Run(() =>
        {
            // Read once for all of them, and let go after.
            var files = new Dictionary<string, (nint Data, int Length)>();
            try
            {
                foreach (var (_, sources) in jobs)
                    foreach (var (file, _) in sources)
                        if (!files.ContainsKey(file)) files[file] = FontAtlas.ReadFile(file);
                var done = new FontAtlas[jobs.Count];
                Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = PrepareThreads }, i =>
                    done[i] = FontAtlas.Rasterize(jobs[i].Sources, jobs[i].Key.Px, files));
                lock (into)
                    for (var i = 0; i < jobs.Count; i++) into[jobs[i].Key] = done[i];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file that cannot be read now is tried again, and told of, when its atlas is first asked for.
            }
            finally
            {
                foreach (var (data, _) in files.Values) FontAtlas.FreeFile(data);
            }
        });
    }

    public Font Get(bool bold, int px)
    {
        px = Math.Clamp(px, MinPx, MaxPx);
        var file = bold ? boldFile : regularFile;
        if (file is null) return Raylib.GetFontDefault();
        if (!fonts.TryGetValue((bold, px), out var entry))
        {
            var sources = Sources(bold, file);
            var font = TakePrepared(bold, px) is { } ready ? ready.Upload(px)
                : sources.Count == 1 ? Raylib.LoadFontEx(file, px, codepoints, codepoints.Length) : LoadMerged(sources, px);
            // LoadFontEx hands back the built-in font when the file cannot be used; that one is never ours to free.
            var owned = font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (owned)
            {
                FontAtlas.DropGlyphPictures(font);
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
    /// Makes sure a character has a face to come from: the game's own in either weight, a
    /// fallback found before, or one fontconfig offers now. One it is in none of is told once.
    /// </summary>
    private void CheckCovered(int c)
    {
        if (regularMap is null || (regularMap.Has(c) && boldMap?.Has(c) != false)) return;
        if (fallbacks.Any(f => f.Map.Has(c))) return;
        var label = $"U+{c:X4}";
        if (!regularMap.Has(c) && !(boldMap?.Has(c) ?? false)
            && findFallback(c) is { } file && FontCmap.Read(file) is { } map && map.Has(c))
        {
            fallbacks.Add((file, map));
            diagnostic($"Font: {label} is not in {Path.GetFileName(regularFile)}; it is drawn from {file}");
        }
        else if (!regularMap.Has(c) && !(boldMap?.Has(c) ?? false))
            diagnostic($"Font: missing codepoint {label}: no font found holds it, so it shows as a box");
    }

    /// <summary>Which file each of the atlas's characters is drawn from, the weight's own face first.</summary>
    private List<(string File, int[] Codepoints)> Sources(bool bold, string file)
    {
        var faces = new List<(string File, FontCmap? Map)> { (file, bold ? boldMap : regularMap) };
        var other = bold ? regularFile : boldFile;
        if (other is not null && other != file) faces.Add((other, bold ? regularMap : boldMap));
        faces.AddRange(fallbacks.Select(f => (f.File, (FontCmap?)f.Map)));
        if (faces.Count == 1 || faces[0].Map is null) return [(file, codepoints)];
        // A character no face holds stays with the first, which draws it as its missing-character box.
        return codepoints.GroupBy(c => faces.FirstOrDefault(f => f.Map?.Has(c) == true).File ?? file)
            .Select(g => (g.Key, g.ToArray())).ToList();
    }

    /// <summary>
    /// One atlas of glyphs from several files, built the way raylib builds one from a single file,
    /// in raylib's own memory so that UnloadFont frees it as it frees any other.
    /// </summary>
    private Font LoadMerged(List<(string File, int[] Codepoints)> sources, int px)
    {
        var pinned = new List<GCHandle>();
        try
        {
            var files = new Dictionary<string, (nint Data, int Length)>();
            foreach (var (file, _) in sources)
            {
                if (files.ContainsKey(file)) continue;
                if (!fileData.TryGetValue(file, out var data)) fileData[file] = data = File.ReadAllBytes(file);
                var handle = GCHandle.Alloc(data, GCHandleType.Pinned);
                pinned.Add(handle);
                files[file] = (handle.AddrOfPinnedObject(), data.Length);
            }
            return FontAtlas.Rasterize(sources, px, files).Upload(px);
        }
        finally
        {
            foreach (var handle in pinned) handle.Free();
        }
    }

    /// <summary>The atlas rasterised ahead for this weight and size, or null; waits for it while it is being made.</summary>
    private FontAtlas? TakePrepared(bool bold, int px)
    {
        if (preparing.IsCompleted && prepared.Count == 0) return null;
        preparing.Wait();
        lock (prepared) return prepared.Remove((bold, px), out var atlas) ? atlas : null;
    }

    /// <summary>Frees the atlases rasterised ahead that no frame asked for (or made with fewer characters).</summary>
    public void DropPrepared()
    {
        preparing.Wait();
        lock (prepared)
        {
            foreach (var atlas in prepared.Values) atlas.Free();
            prepared.Clear();
        }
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
            foreach (var c in wanted) CheckCovered(c);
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
        DropPrepared();
        foreach (var entry in fonts.Values)
            if (entry.Owned) Raylib.UnloadFont(entry.Font);
        fonts.Clear();
    }
}
