using System.Buffers.Binary;
using System.Text;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// The files a single-file .NET program carries inside itself (the game's assemblies and the
/// runtime's), read from the bundle manifest the host finds through the signature it embeds.
/// </summary>
public sealed class SingleFileBundle
{
    // SHA-256 of ".net core bundle", which the host keeps right after the manifest's offset.
    private static readonly byte[] Signature =
    [
        0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
        0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae,
    ];

    private readonly byte[] file;
    private readonly Dictionary<string, (long Offset, long Size, long Compressed)> entries = new();

    public SingleFileBundle(string path)
    {
        file = File.ReadAllBytes(path);
        var at = file.AsSpan().IndexOf(Signature);
        if (at < 8) throw new InvalidDataException($"{path} is not a single-file bundle");
        var reader = new BinaryReader(new MemoryStream(file), Encoding.UTF8);
        reader.BaseStream.Position = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(at - 8));
        var major = reader.ReadUInt32();
        reader.ReadUInt32();
        var count = reader.ReadInt32();
        reader.ReadString(); // the bundle's id
        if (major >= 2) reader.BaseStream.Position += 8 * 4 + 8; // deps.json and runtimeconfig.json places, flags
        for (var i = 0; i < count; i++)
        {
            var offset = reader.ReadInt64();
            var size = reader.ReadInt64();
            var compressed = major >= 6 ? reader.ReadInt64() : 0;
            reader.ReadByte(); // the file's kind
            entries[reader.ReadString()] = (offset, size, compressed);
        }
    }

    public IEnumerable<string> Names => entries.Keys;

    /// <summary>The bytes of one bundled file; compressed entries are inflated.</summary>
    public byte[] Read(string name)
    {
        var (offset, size, compressed) = entries[name];
        if (compressed == 0) return file.AsSpan((int)offset, (int)size).ToArray();
        using var inflate = new System.IO.Compression.ZLibStream(new MemoryStream(file, (int)offset, (int)compressed), System.IO.Compression.CompressionMode.Decompress);
        var bytes = new byte[size];
        inflate.ReadExactly(bytes);
        return bytes;
    }
}
