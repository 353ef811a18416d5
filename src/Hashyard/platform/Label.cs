namespace Hashyard.Platform;

/// <summary>A text label.</summary>
public sealed class Label : Behaviour
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 18f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public bool Bold { get; set; }
    /// <summary>Long text breaks into lines at word boundaries within the object's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>
    /// What the window keeps for this label from one frame to the next (its text laid out in
    /// lines). The runtime never reads it; it goes with the label, so no table outlives labels.
    /// </summary>
    public object? HostState { get; set; }

    /// <summary>
    /// Sets the text from an interpolation, written in place: the label keeps its current string
    /// when the characters are the same, so a label refreshed every frame allocates nothing until
    /// what it shows changes. Holes take strings and <see cref="ISpanFormattable"/> values such as
    /// <see cref="Amount"/>, formatted in the current culture.
    /// </summary>
    public void SetText(ref LabelText text)
    {
        var written = text.Written;
        if (!written.SequenceEqual(Text)) Text = written.ToString();
    }
}
