namespace Hashyard;

/// <summary>
/// One file the game keeps in its save folder, as the table of <see cref="SavedEntries"/> lists it:
/// what a save, a load, an export and an import all know of it.
/// </summary>
internal interface ISavedEntry
{
    /// <summary>The key, which is also the file's name.</summary>
    string Key { get; }

    /// <summary>What it holds, in the player's words ("the saved dollar total").</summary>
    string Description { get; }

    /// <summary>True for the six entries of the saved game, which a saved game must hold; false for the yard's own records beside them.</summary>
    bool OfTheGame { get; }

    /// <summary>
    /// Null when a start would take this stored text as it is, without a word to the player;
    /// else what is wrong with it, in a few words.
    /// </summary>
    string? Fault(string text, RigListRules rules);
}
