namespace Hashyard.Platform;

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
