using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// The keys the game reacts to, by the names the game's shortcuts and scripts use: "Escape",
/// "Enter" (either Enter key), the letters "A" to "Z" (as the keyboard's layout types them), and
/// "F1" to "F12".
/// </summary>
public static class KeyNames
{
    public static readonly IReadOnlyList<string> All =
        ["Escape", "Enter", .. Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), .. Enumerable.Range(1, 12).Select(n => "F" + n)];

    public const string Described = "Escape, Enter, A to Z, F1 to F12";

    /// <summary>The keys pressed since the last frame, added to <paramref name="into"/>.</summary>
    public static void ReadPressed(List<string> into)
    {
        // raylib queues every key pressed during the poll, including one already released.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape) into.Add("Escape");
            else if (key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter) into.Add("Enter");
            else if (key >= (int)KeyboardKey.F1 && key <= (int)KeyboardKey.F12) into.Add("F" + (key - (int)KeyboardKey.F1 + 1));
        }
        // Letters come as typed characters, so a shortcut follows the player's keyboard layout.
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            var c = char.ToUpperInvariant((char)ch);
            if (c is >= 'A' and <= 'Z' && !Raylib.IsKeyDown(KeyboardKey.LeftControl) && !Raylib.IsKeyDown(KeyboardKey.RightControl))
                into.Add(c.ToString());
        }
    }
}
