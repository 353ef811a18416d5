using System.Globalization;
using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The milestones popup: every milestone with its picture, what it asks, and when it was reached
/// or how far the yard is towards it ("3 of 12"). Written when it opens and once a second after.
/// </summary>
public sealed class MilestonesPopUp : Behaviour, IStartHook, ILateTickHook
{
    public readonly List<(Milestone Milestone, Image Picture, Label Status, Panel Tile)> rows = new();
    public Label? summary;

    private SecondTimer refresh;

    void IStartHook.OnStart() => Refresh();

    void ILateTickHook.OnLateTick()
    {
        if (refresh.Tick(Stage.FrameTime)) Refresh();
    }

    private void Refresh()
    {
        var game = GameManager.instance;
        var book = game?.yardHistory?.Milestones;
        if (game is null || book is null) return;
        var reached = 0;
        foreach (var (m, picture, status, tile) in rows)
        {
            var done = book.Has(m.Id);
            if (done) reached++;
            picture.Color = done ? Rgba.White : Rgba.White.WithAlpha(0.35f);
            tile.Border = done ? Content.Theme.Gold : Content.Theme.CardBorder;
            status.Color = done ? Content.Theme.Gold : Content.Theme.Muted;
            status.Text = done
                ? book.When(m.Id) is { } when ? "REACHED " + when.ToLocalTime().ToString("g", CultureInfo.CurrentCulture) : "REACHED"
                : m.FromYard ? m.Progress(game, default).Text(m.Amount) : "NOT YET";
        }
        if (summary is not null)
            summary.Text = $"{NumberText.N0(reached)} of {NumberText.N0(rows.Count)} reached";
    }
}
