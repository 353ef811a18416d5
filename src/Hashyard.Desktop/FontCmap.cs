using System.Buffers.Binary;

namespace Hashyard.Desktop;

/// <summary>
/// The characters a TrueType or OpenType file has glyphs for, read from its character map
/// (subtables of format 4 and 12). The game asks before it draws: a character missing from
/// the font would otherwise come out as a box or a question mark.
/// </summary>
public sealed class FontCmap
{
    private readonly HashSet<int> codepoints;

    private FontCmap(HashSet<int> codepoints)
    {
        this.codepoints = codepoints;
    }

    public int Count => codepoints.Count;

    public bool Has(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>The file's character map, or null when the file cannot be read as a font.</summary>
    public static FontCmap? Read(string file)
    {
        try
        {
            var set = Parse(File.ReadAllBytes(file));
            return set is null ? null : new FontCmap(set);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static HashSet<int>? Parse(byte[] font)
    {
        ReadOnlySpan<byte> f = font;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        for (var t = 0; t < tables; t++)
        {
            var entry = f[(12 + 16 * t)..];
            if (entry[0] != 'c' || entry[1] != 'm' || entry[2] != 'a' || entry[3] != 'p') continue;
            var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
            var set = new HashSet<int>();
            for (var s = 0; s < subtables; s++)
            {
                var platform = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 4 + 8 * s)..]);
                var encoding = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 6 + 8 * s)..]);
                // Unicode maps only: platform 0, or Windows (3) with its BMP (1) or full (10) encodings.
                if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
                var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + 8 + 8 * s)..]);
                switch (BinaryPrimitives.ReadUInt16BigEndian(f[at..]))
                {
                    case 4: ReadFormat4(f[at..], set); break;
                    case 12: ReadFormat12(f[at..], set); break;
                }
            }
            return set;
        }
        return null;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, HashSet<int> set)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var offsets = deltas + 2 * segments;
        for (var i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + 2 * i)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + 2 * i)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + 2 * i)..]);
            int offset = BinaryPrimitives.ReadUInt16BigEndian(sub[(offsets + 2 * i)..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[(offsets + 2 * i + offset + 2 * (c - start))..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 is the font's "missing" box: the character is not really there.
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, HashSet<int> set)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (var g = 0; g < groups; g++)
        {
            var group = sub[(16 + 12 * g)..];
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), 0x10FFFF);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (var c = start; c <= end; c++, glyph++)
                if (glyph != 0) set.Add((int)c);
        }
    }
}
