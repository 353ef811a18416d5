namespace Hashyard.Platform;

/// <summary>
/// The kinds of shape a picture recipe is made of. New kinds are only ever added at the end.
/// </summary>
public enum ShapeKind
{
    /// <summary>The box (X, Y, W, H), filled.</summary>
    Rect,

    /// <summary>The box, filled, with corners rounded by <see cref="Shape.Radius"/>.</summary>
    RoundRect,

    /// <summary>The ellipse inscribed in the box, filled.</summary>
    Ellipse,

    /// <summary>The triangle with corners (X, Y), (X + W, Y + H) and (X2, Y2), filled.</summary>
    Triangle,

    /// <summary>
    /// A straight stroke with round ends from (X, Y) to (X + W, Y + H), <see cref="Shape.Stroke"/> thick.
    /// </summary>
    Line,

    /// <summary>
    /// The outline of the ellipse inscribed in the box: a band <see cref="Shape.Stroke"/> wide that runs
    /// just inside the ellipse's edge (the ring never leaves the box).
    /// </summary>
    Ring,

    /// <summary>
    /// The outline of the box: a band <see cref="Shape.Stroke"/> wide just inside the box's edge, its outer
    /// corners rounded by <see cref="Shape.Radius"/>.
    /// </summary>
    Frame,
}

/// <summary>
/// One shape of a picture recipe, in picture coordinates from 0 to 1 on both axes: X, W and X2 are
/// fractions of the picture's width, Y, H and Y2 fractions of its height. For a triangle, (X, Y),
/// (X + W, Y + H) and (X2, Y2) are its corners.
/// <para>
/// Lengths that are not tied to an axis — <see cref="Radius"/> (corner radius of a round rect or frame)
/// and <see cref="Stroke"/> (thickness of a line, ring or frame) — are fractions of the picture's
/// HEIGHT, so a corner stays round when the picture is not square.
/// </para>
/// </summary>
public readonly record struct Shape(ShapeKind Kind, float X, float Y, float W, float H, Rgba Color,
    float Radius = 0f, float X2 = 0f, float Y2 = 0f, float Stroke = 0f);

/// <summary>
/// A picture asset: a vector recipe the host rasterises once into a texture.
/// The game never draws pixels itself; it only hands pictures to images.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, IReadOnlyList<Shape> shapes)
    {
        Name = name;
        Width = width;
        Height = height;
        Shapes = shapes;
    }

    public string Name { get; }

    /// <summary>Size in pixels at which the host rasterises the recipe.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The shapes, painted in order: later shapes cover earlier ones.</summary>
    public IReadOnlyList<Shape> Shapes { get; }

    public override string ToString() => Name;
}
