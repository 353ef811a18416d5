namespace Hashyard;

/// <summary>How amounts of a thousand and more are written; smaller ones always read the game's own way.</summary>
public enum NumberNotation
{
    /// <summary>The game's own letters: 1.5K, 25M, 1BB.</summary>
    Standard,

    /// <summary>Three significant digits and a power of ten: 1.50e3, 2.50e7.</summary>
    Scientific,

    /// <summary>As scientific, with the power of ten a multiple of three: 1.50e3, 25.0e6.</summary>
    Engineering,
}
