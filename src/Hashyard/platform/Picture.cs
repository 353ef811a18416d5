namespace Hashyard.Platform;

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
