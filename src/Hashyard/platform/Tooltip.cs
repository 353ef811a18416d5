namespace Hashyard.Platform;

/// <summary>
/// Words shown beside the pointer when it rests on this object for a moment: what a button does
/// (with its key), what a part would change, why a buy is grey. An empty text shows nothing.
/// The host draws it above everything and keeps it inside the window.
/// </summary>
public sealed class Tooltip : Behaviour
{
    public string Text { get; set; } = "";

    // Words on a label or a panel need the pointer to find them: the object stops ignoring it.
    private protected override void OnAttach(UiObject obj)
    {
        if (obj.MouseFilter == MouseFilter.Ignore) obj.MouseFilter = MouseFilter.Pass;
    }

    /// <summary>Computes the text when the tip is about to show, for words that follow the game.</summary>
    public Func<string>? Live { get; set; }

    /// <summary>The text to show now: the live one when there is one, else <see cref="Text"/>, with the key of a shortcut on the same object.</summary>
    public string Current
    {
        get
        {
            var text = Live?.Invoke() ?? Text;
            if (Object.Get<Shortcut>() is { Keys.Length: > 0 } key)
                text = text.Length == 0 ? $"Key: {key.Keys[0]}" : $"{text} (key: {key.Keys[0]})";
            return text;
        }
    }
}
