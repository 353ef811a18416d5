/*
 * Parses the font's bytes directly: it finds the cmap table through the file's table directory,
 * then merges the characters of each Unicode subtable it can read into one set.
 */
using System.Buffers.Binary;

namespace Hashyard.Desktop.Tests;

/// <summary>The characters a TrueType file maps to a real glyph, from its Unicode cmap subtables (formats 4 and 12).</summary>
public static class FontFileCmap
{
    public static HashSet<int> Read(string file)
    {
        var f = File.ReadAllBytes(file);
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
        int I32(int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
        // Directory records are 16 bytes from byte 12, with the tag first and the table's offset
        // at +8; Single throws unless exactly one is cmap.
        var cmap = Enumerable.Range(0, U16(4)).Select(t => 12 + 16 * t)
            .Where(e => f.AsSpan(e, 4).SequenceEqual("cmap"u8)).Select(e => I32(e + 8)).Single();
        var set = new HashSet<int>();
        for (var s = 0; s < U16(cmap + 2); s++)
        {
            var (platform, encoding) = (U16(cmap + 4 + 8 * s), U16(cmap + 6 + 8 * s));
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            var sub = cmap + I32(cmap + 8 + 8 * s);
            if (U16(sub) == 4)
            {
                var n = U16(sub + 6) / 2;
                int End(int i) => U16(sub + 14 + 2 * i);
                int Start(int i) => U16(sub + 16 + 2 * n + 2 * i);
                int Delta(int i) => (short)U16(sub + 16 + 4 * n + 2 * i);
                int RangeAt(int i) => sub + 16 + 6 * n + 2 * i;
                for (var i = 0; i < n; i++)
                    for (var c = Start(i); c <= End(i) && c < 0xFFFF; c++)
                    {
                        var offset = U16(RangeAt(i));
                        // A nonzero offset counts bytes from its own slot: with Start 65,
                        // character 67 reads 4 bytes past RangeAt(i) + offset.
                        var glyph = offset == 0 ? c + Delta(i) : U16(RangeAt(i) + offset + 2 * (c - Start(i)));
                        if (offset != 0 && glyph != 0) glyph += Delta(i);
                        // Glyph numbers wrap at 16 bits, and 0 means no glyph: character 65 with
                        // delta -65 is left out.
                        if ((glyph & 0xFFFF) != 0) set.Add(c);
                    }
            }
            else if (U16(sub) == 12)
            {
                for (var g = 0; g < I32(sub + 12); g++)
                {
                    var at = sub + 16 + 12 * g;
                    // Glyphs run on from the group's first: characters 32 to 34 from glyph 0 add
                    // only 33 and 34.
                    for (var c = I32(at); c <= I32(at + 4); c++)
                        if (I32(at + 8) + (c - I32(at)) != 0) set.Add(c);
                }
            }
        }
        return set;
    }
}
