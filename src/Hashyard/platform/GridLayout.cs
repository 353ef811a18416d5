namespace Hashyard.Platform;

/// <summary>Places its object's children in rows of equal cells and grows the object to fit them.</summary>
public sealed class GridLayout : Behaviour, ILateTickHook
{
    public float CellW { get; set; } = 100;
    public float CellH { get; set; } = 100;
    public float Spacing { get; set; } = 10;
    public float Padding { get; set; } = 0;

    /// <summary>Fits as many columns as the object's width allows, at least one.</summary>
    public void Layout()
    {
        var o = Object;
        var cols = Math.Max(1, (int)((o.Rect.W - 2 * Padding + Spacing) / (CellW + Spacing)));
        var used = cols * CellW + (cols - 1) * Spacing;
        var left = (o.Rect.W - used) / 2f;
        var i = 0;
        foreach (var c in o.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            var col = i % cols;
            var row = i / cols;
            c.Rect = new Box(left + col * (CellW + Spacing), Padding + row * (CellH + Spacing), CellW, CellH);
            i++;
        }
        var rows = (i + cols - 1) / cols;
        o.Rect = o.Rect with { H = 2 * Padding + Math.Max(0, rows * CellH + (rows - 1) * Spacing) };
    }

    void ILateTickHook.OnLateTick() => Layout();
}
