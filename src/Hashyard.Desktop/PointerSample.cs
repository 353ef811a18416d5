using System.Numerics;

namespace Hashyard.Desktop;

/// <summary>
/// The pointer in one frame, in design pixels: where it is, whether the button went down or up
/// during the frame, whether it is held, and the wheel notches turned (positive is away from
/// the player, which scrolls up).
/// </summary>
public readonly record struct PointerSample(Vector2 Position, bool Pressed, bool Released, bool Down, float Wheel);
