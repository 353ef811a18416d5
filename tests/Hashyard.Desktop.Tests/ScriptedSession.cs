/*
 * Plays one fixed script in the game and keeps its exit result, screenshots and tree dumps for
 * several tests to read. RunOnce has to come first: it fills the folder and sets the result, and
 * Shot and Tree then read files by the names the script gave them.
 */
namespace Hashyard.Desktop.Tests;

/// <summary>
/// The one run of the game that <see cref="ScriptedSessionTests"/> share: played the first time a
/// test asks for it, its folder removed once the last of them is done.
/// </summary>
public sealed class ScriptedSession : IDisposable
{
    /// <summary>
    /// Created on first use, which lets Dispose tell whether there is a folder to remove.
    /// </summary>
    private readonly Lazy<TempFolder> dir = new(() => new TempFolder());
    private readonly object gate = new();
    /// <summary>
    /// Stays null until the process has run; if the run throws, the next RunOnce plays the script
    /// again.
    /// </summary>
    private RunResult? result;

    public TempFolder Dir => dir.Value;
    public RunResult Result => result ?? throw new InvalidOperationException("the session has not been played");
    public string SaveDir => Dir.File("save");
    public Png Shot(string name) => Png.Read(Dir.File(name));
    public TreeDumpFile Tree(string name) => TreeDumpFile.Read(Dir.File(name));

    public void RunOnce(XDisplay display)
    {
        lock (gate)
        {
            if (result is not null) return;
            var script = Dir.Write("session.txt", $"""
                # the tutorial is the topmost modal
                waitfor {GamePaths.SkipTutorial} shown
                screenshot tutorial.png
                dump tutorial.json
                click {GamePaths.WalletButton}
                # nothing is to happen here: a short wait gives a wrong click the time to show
                wait 0.3
                dump covered.json
                click {GamePaths.SkipTutorial}
                waitfor {GamePaths.Tutorial} gone
                click {GamePaths.BuyFirstSlot}
                waitfor {GamePaths.FirstSlotCover} gone
                screenshot main.png
                dump main.json
                click {GamePaths.WalletButton}
                waitfor {GamePaths.Wallet} shown
                dump wallet.json
                key Escape
                waitfor {GamePaths.Wallet} gone
                dump escaped.json
                click no/such/object
                quit
                """);
            // The design is 1280x800, so this height leaves 200 spare rows for the letterbox.
            result = GameProcess.Run(["--size", "1280x1000", "--save-dir", SaveDir, "--script", script], display.Name, Dir.Path);
        }
    }

    public void Dispose()
    {
        // Reading Value without this check would create a folder only to delete it.
        if (dir.IsValueCreated) dir.Value.Dispose();
    }
}
