using Hashyard.Platform;

namespace Hashyard;

// Milestones are looked at where their events happen, never by watching the yard every frame.
public sealed partial class GameManager
{
    public Template? MilestonesPopUI;

    /// <summary>Shows a reached milestone for a moment without stopping play; null on a screen without one.</summary>
    public MilestoneToast? milestoneToast;

    private MilestoneBook? Book => yardHistory?.Milestones;

    public void OpenMilestones() => OpenPopUp(MilestonesPopUI);

    /// <summary>Marks every milestone of <paramref name="what"/> that the yard now shows, and tells the player of each.</summary>
    internal void Reached(MilestoneEvent what, MilestoneSale sale = default)
    {
        var book = Book;
        // The tutorial's yard is not the player's yet.
        if (book is null || firstStart) return;
        foreach (var m in Milestones.All)
        {
            if (m.When != what || book.Has(m.Id)) continue;
            if (!m.Progress(this, sale).Reached) continue;
            book.Mark(m.Id, Stage.Clock());
            Stage.Log.Diagnostic($"Milestone reached: {m.Name}");
            if (Stage.Settings.MilestoneToasts) milestoneToast?.Show(m);
        }
    }

    /// <summary>
    /// Marks, silently and with no time, what the yard already shows: after the milestones file
    /// was lost or damaged, or for a yard from before milestones were kept.
    /// </summary>
    internal void FindReachedMilestones()
    {
        var book = Book;
        if (book is null || firstStart) return;
        foreach (var m in Milestones.All)
            if (m.FromYard && !book.Has(m.Id) && m.Progress(this, default).Reached)
                book.Mark(m.Id, null);
    }
}
