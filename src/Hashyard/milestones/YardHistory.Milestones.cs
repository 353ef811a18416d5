using Hashyard.Platform;

namespace Hashyard;

// The milestones reached, kept in "milestones" beside the saved game like the other records.
public sealed partial class YardHistory
{
    internal static readonly SaveCodec<MilestoneBook> MilestoneCodec = new(MilestoneBook.Write, MilestoneBook.TryRead);

    public MilestoneBook Milestones { get; private set; } = new();

    // A missing or damaged file starts an empty book; the start then finds again what the yard shows.
    private void LoadMilestones(SaveStore store)
    {
        if (store.HasAnyGeneration(MilestoneBook.Key))
            Milestones = store.Load(MilestoneBook.Key, MilestoneCodec, new MilestoneBook()) ?? new MilestoneBook();
    }

    // The book and the version of it last written; a save that finds the same writes nothing.
    private (MilestoneBook Book, int Version)? milestonesSaved;

    private void SaveMilestones(SaveStore store)
    {
        if (milestonesSaved is { } last && ReferenceEquals(last.Book, Milestones) && last.Version == Milestones.Version) return;
        if (store.Save(MilestoneBook.Key, Milestones, MilestoneCodec)) milestonesSaved = (Milestones, Milestones.Version);
    }
}
