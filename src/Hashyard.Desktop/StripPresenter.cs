using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// The back buffer is the kept picture and is never swapped: the changed areas are drawn there
/// and only they are copied to the window (<see cref="SubBufferCopy"/>), so a frame costs what
/// its changes cost. A whole showing is one copy of the window.
/// </summary>
public sealed class StripPresenter(SubBufferCopy copy) : Presenter
{
    private readonly List<PixelRect> unshown = new();
    private readonly PictureShift shift = new();
    private bool unshownWhole = true;
    private bool lost = true;
    private int swapsLeft;
    private int width;
    private int height;

    public override string Name => "strips";

    public override bool Lost(int width, int height)
    {
        if (width != this.width || height != this.height)
        {
            // A window whose size changed gets buffers of the new size only through a swap.
            this.width = width;
            this.height = height;
            swapsLeft = 2;
            lost = true;
        }
        return lost;
    }

    public override void Draw(DamageTracker damage, PixelRect window, Action<PixelRect> paint)
    {
        // The back buffer still holds the last picture: draw the damage there.
        Raylib.BeginDrawing();
        if (damage.Shift is { } scroll)
        {
            // A scroll: the view's picture moves in the back buffer, and all of it is shown.
            if (!shift.Move(0, window.H, scroll.View, scroll.Dy)) paint(scroll.View);
            unshown.Add(scroll.View);
        }
        if (damage.Whole) paint(window);
        else for (var i = 0; i < damage.Areas.Count; i++) paint(damage.Areas[i]);
        Rlgl.DrawRenderBatchActive();
        unshown.AddRange(damage.Areas);
        unshownWhole |= damage.Whole;
        lost = false;
    }

    public override void Show(PixelRect window, bool whole, Func<PixelRect>? overlay, Action? beforeShown, Action<PixelRect> paint)
    {
        if (swapsLeft > 0)
        {
            // Shown by a swap, after which the back buffer holds nothing to keep: the next update draws it whole.
            Raylib.BeginDrawing();
            overlay?.Invoke();
            beforeShown?.Invoke();
            Raylib.EndDrawing();
            swapsLeft--;
            lost = true;
            unshown.Clear();
            unshownWhole = true;
            return;
        }
        Raylib.BeginDrawing();
        var over = overlay?.Invoke() ?? default;
        Rlgl.DrawRenderBatchActive();
        beforeShown?.Invoke();
        if (whole || unshownWhole)
        {
            copy.Show(window, window.H);
        }
        else
        {
            if (!over.IsEmpty) unshown.Add(over);
            DamageTracker.Join(unshown);
            foreach (var r in unshown) copy.Show(r, window.H);
        }
        unshown.Clear();
        unshownWhole = false;
        // A frame shown without a swap polls the window's events itself.
        Raylib.PollInputEvents();
    }

    public override void Dispose() => shift.Dispose();
}
