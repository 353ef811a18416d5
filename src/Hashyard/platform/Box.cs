namespace Hashyard.Platform;

/// <summary>A rectangle relative to the parent's top-left corner, in design pixels.</summary>
public record struct Box(float X, float Y, float W, float H)
{
    public readonly bool Contains(float px, float py) => px >= X && py >= Y && px < X + W && py < Y + H;
}
