using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// Every character the game's sources can put on screen: the text of each string and character
/// literal (interpolations' fixed parts included) in the game and its window, and the catalog.
/// Comments are left out, so a sign used only to explain a rule asks nothing of the font.
/// </summary>
public static class SourceTexts
{
    public static SortedSet<int> Characters()
    {
        var chars = new SortedSet<int>();
        void Add(string text)
        {
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20) chars.Add(rune.Value);
        }
        var src = Path.Combine(GameProcess.RepoRoot, "src");
        foreach (var project in new[] { "Hashyard", "Hashyard.Desktop" })
            foreach (var file in Directory.GetFiles(Path.Combine(src, project), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(file));
                foreach (var token in tree.GetRoot().DescendantTokens())
                    if (token.IsKind(SyntaxKind.StringLiteralToken) || token.IsKind(SyntaxKind.CharacterLiteralToken)
                        || token.IsKind(SyntaxKind.InterpolatedStringTextToken) || token.IsKind(SyntaxKind.SingleLineRawStringLiteralToken)
                        || token.IsKind(SyntaxKind.MultiLineRawStringLiteralToken) || token.IsKind(SyntaxKind.Utf8StringLiteralToken))
                        Add(token.ValueText);
            }
        Add(File.ReadAllText(Path.Combine(src, "Hashyard", "content", "catalog.json")));
        return chars;
    }
}
