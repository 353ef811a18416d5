using Hashyard.Platform;

namespace Hashyard.Settings;

/// <summary>
/// The settings file, "settings" in the save folder, kept by a store of its own so that its
/// troubles are told apart from the saved game's. It is written with the same care as the saved
/// game (a temporary file flushed to disk, then moved over the old one, which stays as
/// settings.prev); a damaged one is set aside and the previous one, else the defaults, are used.
/// </summary>
public sealed class SettingsFile
{
    public const string Key = "settings";

    private readonly SaveStore store;

    public SettingsFile(string folder, GameLog log)
    {
        store = new SaveStore(folder, log) { Describe = _ => "your settings file" };
    }

    /// <summary>What went wrong with the file, in sentences for the player.</summary>
    public IReadOnlyList<string> Problems => store.Problems;

    public event Action<string>? ProblemAdded
    {
        add => store.ProblemAdded += value;
        remove => store.ProblemAdded -= value;
    }

    /// <summary>The stored settings; the defaults when there are none yet or none can be used.</summary>
    public GameSettings Load() =>
        store.HasAnyGeneration(Key) ? store.Load(Key, SettingsCodec.Codec, fallback: null) ?? new GameSettings() : new GameSettings();

    public bool Save(GameSettings settings) => store.Save(Key, settings, SettingsCodec.Codec);
}
