namespace Hashyard.Platform;

/// <summary>
/// Which pictures are loaded. A picture is loaded when an image first shows it; unloading
/// releases every loaded picture that no live image shows any more (the host frees its texture).
/// </summary>
public sealed class AssetRegistry
{
    private readonly Stage stage;
    private readonly HashSet<Picture> loaded = new(ReferenceEqualityComparer.Instance);

    internal AssetRegistry(Stage stage) => this.stage = stage;

    /// <summary>Raised for each picture released by <see cref="UnloadUnused"/>.</summary>
    public event Action<Picture>? Unloaded;

    internal void Use(Picture picture) => loaded.Add(picture);

    /// <summary>Releases the pictures no live image uses; returns how many were released.</summary>
    public int UnloadUnused()
    {
        var inUse = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        Collect(stage.Root, inUse);
        var released = loaded.Where(p => !inUse.Contains(p)).ToList();
        foreach (var p in released)
        {
            loaded.Remove(p);
            Unloaded?.Invoke(p);
        }
        return released.Count;
    }

    private static void Collect(UiObject o, HashSet<Picture> inUse)
    {
        if (o.IsDestroyed) return;
        foreach (var b in o.Behaviours)
            if (b is Image { Picture: { } p }) inUse.Add(p);
        foreach (var c in o.Children) Collect(c, inUse);
    }
}
