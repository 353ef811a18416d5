namespace Hashyard.Platform;

/// <summary>
/// A line through points over the object's rectangle, on a frame of axes and level grid lines;
/// the host draws it with its own line primitives. Points are in chart units from 0 to 1 on
/// both axes, (0, 0) the bottom-left corner: the game scales its values, the host only maps the
/// unit square to pixels. The points live in buffers owned here, so a chart shown frame after
/// frame costs nothing new, and <see cref="Version"/> goes up only when something drawn changed.
/// </summary>
public sealed class LineChart : Behaviour
{
    private float[] xs = [];
    private float[] ys = [];
    private Rgba line = Rgba.White;
    private float lineWidth = 2f;
    private Rgba axis = Rgba.White;
    private Rgba grid = Rgba.Clear;
    private int gridLines;

    /// <summary>How many points the line goes through; fewer than two draw no line.</summary>
    public int Count { get; private set; }

    /// <summary>Goes up with every change to what the chart draws.</summary>
    public int Version { get; private set; }

    public Rgba Line { get => line; set => Set(ref line, value); }

    /// <summary>Thickness of the line in design pixels.</summary>
    public float LineWidth { get => lineWidth; set => Set(ref lineWidth, value); }

    /// <summary>The colour of the left and bottom axes.</summary>
    public Rgba Axis { get => axis; set => Set(ref axis, value); }

    /// <summary>The colour of the level lines across the chart.</summary>
    public Rgba Grid { get => grid; set => Set(ref grid, value); }

    /// <summary>Level lines evenly spaced between the bottom and the top, both excluded (1 draws one across the middle).</summary>
    public int GridLines { get => gridLines; set => Set(ref gridLines, Math.Max(0, value)); }

    public float X(int i) => xs[i];

    public float Y(int i) => ys[i];

    /// <summary>Replaces the points; values outside 0 to 1 are held at the edge, and non-numbers at 0.</summary>
    public void SetPoints(ReadOnlySpan<float> x, ReadOnlySpan<float> y)
    {
        if (x.Length != y.Length) throw new ArgumentException("a point needs both an x and a y");
        if (xs.Length < x.Length)
        {
            xs = new float[x.Length];
            ys = new float[x.Length];
        }
        for (var i = 0; i < x.Length; i++)
        {
            xs[i] = Unit(x[i]);
            ys[i] = Unit(y[i]);
        }
        Count = x.Length;
        Version++;
    }

    public void Clear()
    {
        if (Count == 0) return;
        Count = 0;
        Version++;
    }

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
