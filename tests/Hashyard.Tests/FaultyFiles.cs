using Hashyard.Platform;

namespace Hashyard.Tests;

/// <summary>
/// The real file calls, with a fault or a death planted at one of them. A fault throws what the
/// system would (a full disk) at the chosen calls; a death stops the game there as a power cut
/// would: that call and every later one throw <see cref="Died"/>, which nothing in the game
/// catches, and the files on disk stay exactly as the calls before it left them.
/// </summary>
internal sealed class FaultyFiles : FileCalls
{
    private Func<FileCall, string, bool>? failWhen;
    private int dieAt;
    private bool dead;

    /// <summary>Calls made since <see cref="Arm"/>.</summary>
    public int Calls { get; private set; }

    /// <summary>Each call since <see cref="Arm"/>, as "Kind name", for the message of a failing check.</summary>
    public List<string> Log { get; } = new();

    public bool Dead => dead;

    /// <summary>Starts counting calls; at call <paramref name="dieAt"/> (from 1) the game dies, 0 never.</summary>
    public void Arm(int dieAt = 0, Func<FileCall, string, bool>? failWhen = null)
    {
        Calls = 0;
        Log.Clear();
        dead = false;
        this.dieAt = dieAt;
        this.failWhen = failWhen;
    }

    /// <summary>Fails every call from call <paramref name="n"/> on (counted from <see cref="Arm"/>), as a disk that filled up there.</summary>
    public void FailFrom(int n) => Arm(failWhen: (_, _) => Calls >= n);

    /// <summary>Fails only call <paramref name="n"/>.</summary>
    public void FailAt(int n) => Arm(failWhen: (_, _) => Calls == n);

    public static IOException DiskFull(string path) => new($"No space left on device : '{path}'", 28);

    protected override void Before(FileCall call, string path)
    {
        if (dead) throw new Died();
        Calls++;
        Log.Add($"{call} {Path.GetFileName(path)}");
        if (Calls == dieAt)
        {
            dead = true;
            throw new Died();
        }
        if (failWhen?.Invoke(call, path) == true) throw DiskFull(path);
    }

    /// <summary>The game stopped dead; not a file-system error, so no save code handles it.</summary>
    public sealed class Died : Exception
    {
        public Died() : base("the game was stopped here") { }
    }
}
