namespace Hashyard.Platform;

/// <summary>Where a label's lines sit across its box.</summary>
public enum TextAlign { Left, Center, Right }
