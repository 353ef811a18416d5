namespace Hashyard.Platform;

/// <summary>
/// The pictures a host keeps drawn after the game released them, within a budget of bytes: a
/// popup closed and opened again finds its pictures ready instead of rasterising them anew.
/// Past the budget the picture released longest ago goes first.
/// </summary>
public sealed class KeptPictures
{
    private readonly LinkedList<(Picture Picture, long Bytes)> order = new();
    private readonly Dictionary<Picture, LinkedListNode<(Picture Picture, long Bytes)>> nodes = new(ReferenceEqualityComparer.Instance);

    public KeptPictures(long budget)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(budget);
        Budget = budget;
    }

    public long Budget { get; }

    /// <summary>Bytes of the pictures kept now.</summary>
    public long Bytes { get; private set; }

    public int Count => nodes.Count;

    public bool Contains(Picture picture) => nodes.ContainsKey(picture);

    /// <summary>The game released <paramref name="picture"/>, whose texture takes <paramref name="bytes"/>; released again, it becomes the newest.</summary>
    public void Release(Picture picture, long bytes)
    {
        Take(picture);
        nodes[picture] = order.AddLast((picture, bytes));
        Bytes += bytes;
    }

    /// <summary>The game shows <paramref name="picture"/> again: it is no longer a candidate for freeing. Returns whether it was kept.</summary>
    public bool Take(Picture picture)
    {
        if (!nodes.Remove(picture, out var node)) return false;
        order.Remove(node);
        Bytes -= node.Value.Bytes;
        return true;
    }

    /// <summary>While the pictures kept are over the budget, the one released longest ago, which the caller frees; else null.</summary>
    public Picture? Overflow()
    {
        if (Bytes <= Budget || order.First is not { } oldest) return null;
        Take(oldest.Value.Picture);
        return oldest.Value.Picture;
    }
}
