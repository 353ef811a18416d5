namespace Hashyard.Platform;

public enum ShapeKind { Rect, RoundRect, Ellipse, Triangle }

/// <summary>
/// One shape of a picture recipe, in picture coordinates from 0 to 1 on both axes.
/// For a triangle, (X, Y), (X + W, Y + H) and (X2, Y2) are its corners.
/// </summary>
public readonly record struct Shape(ShapeKind Kind, float X, float Y, float W, float H, Rgba Color,
    float Radius = 0f, float X2 = 0f, float Y2 = 0f);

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

    public IReadOnlyList<Shape> Shapes { get; }

    public override string ToString() => Name;
}
