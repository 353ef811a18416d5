using System.Security.Cryptography;
using System.Text.Json;

namespace Hashyard.Platform;

/// <summary>
/// What a save of several entries is about to move in, written to the save folder once every new
/// file is on disk and before the first one is moved: for each entry its key, the temporary file
/// that holds its new text, that text's SHA-256, and what becomes of the old file. A game stopped
/// while the files are moved in finds the record at its next start and finishes the save from it
/// (or, when a new file is gone, puts the old ones back), so it never loads half of two saves.
/// </summary>
internal sealed record CommitRecord(int Pid, IReadOnlyList<CommitRecord.Entry> Entries)
{
    /// <summary>The record's name in the save folder; no save key is named so.</summary>
    public const string FileName = "save.commit";

    /// <param name="Temp">The temporary file's name, in the save folder.</param>
    /// <param name="KeepOld">The old file reads as a good value and is kept as <c>key.prev</c>.</param>
    /// <param name="HadFile">A file was in the key's place before the save.</param>
    internal sealed record Entry(string Key, string Temp, string Sha256, bool KeepOld, bool HadFile);

    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public byte[] Encode()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("pid", Pid);
            json.WriteStartArray("entries");
            foreach (var e in Entries)
            {
                json.WriteStartObject();
                json.WriteString("key", e.Key);
                json.WriteString("temp", e.Temp);
                json.WriteString("sha256", e.Sha256);
                json.WriteBoolean("keepOld", e.KeepOld);
                json.WriteBoolean("hadFile", e.HadFile);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The record in <paramref name="bytes"/>, or null when they are not one (nothing then can be trusted of it).</summary>
    public static CommitRecord? TryDecode(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            var entries = new List<Entry>();
            foreach (var e in root.GetProperty("entries").EnumerateArray())
            {
                var key = e.GetProperty("key").GetString();
                var temp = e.GetProperty("temp").GetString();
                var hash = e.GetProperty("sha256").GetString();
                if (!IsPlainName(key) || !IsPlainName(temp) || hash is null) return null;
                entries.Add(new Entry(key!, temp!, hash, e.GetProperty("keepOld").GetBoolean(), e.GetProperty("hadFile").GetBoolean()));
            }
            return entries.Count == 0 ? null : new CommitRecord(root.GetProperty("pid").GetInt32(), entries);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    // A record names files inside the save folder only; anything else in it is not the game's.
    private static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(['/', '\\']) < 0;
}
