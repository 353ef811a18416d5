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
