using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// A file of the save folder holding one value of type <typeparamref name="T"/>: its codec, and
/// the rule a value read must meet beyond its codec, which needs the catalog (the rig list's
/// parts). The save and the load go through <see cref="Put"/> and <see cref="Load"/>, so each
/// file is always written and read with its one codec.
/// </summary>
internal sealed class SavedEntry<T>(string key, string description, bool ofTheGame, SaveCodec<T> codec, Func<T, RigListRules, string?>? rule = null)
    : ISavedEntry
{
    public string Key => key;
    public string Description => description;
    public bool OfTheGame => ofTheGame;
    public SaveCodec<T> Codec => codec;

    public SaveBatch Put(SaveBatch save, T value) => save.Put(key, value, codec);

    /// <summary>The stored value, read with this entry's codec; what the store does with a damaged or missing one is its own.</summary>
    public T? Load(SaveStore store, T? fallback = default) => store.Load(key, codec, fallback);

    public string? Fault(string text, RigListRules rules) =>
        !codec.TryRead(text, out var value, out var error) ? error : rule?.Invoke(value, rules);
}
