namespace Hashyard.Desktop.Tests;

/// <summary>One object of a script's `dump`: where it is on screen in design pixels and what it draws.</summary>
public sealed record DumpedObject(string Path, float X, float Y, float W, float H, bool Shown, string? Fill, string? LabelText, string? LabelColor, float LabelSize, bool IsButton);
