namespace Hashyard.Platform;

/// <summary>
/// A key that does what a button does: pressing it clicks the button on the same object, or
/// runs <see cref="Run"/> when there is one. Keys are named as the host names them: a letter
/// ("W"), "F1" to "F12". Only shortcuts the player could reach with the mouse answer.
/// </summary>
public sealed class Shortcut : Behaviour
{
    /// <summary>The keys that press it; the first is the one shown to the player.</summary>
    public string[] Keys { get; set; } = [];

    /// <summary>What it does, in a few words for the key list ("Open the wallet").</summary>
    public string What { get; set; } = "";

    /// <summary>Run instead of clicking a button.</summary>
    public Action? Run { get; set; }

    public bool Answers(string key)
    {
        foreach (var k in Keys)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void Press()
    {
        if (Run is not null)
        {
            Run();
            return;
        }
        Object.Get<Button>()?.Click();
    }
}
