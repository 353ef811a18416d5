using System.Runtime.CompilerServices;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// A hash of everything a frame's picture depends on: the window size, the pointer's effect on
/// buttons and scroll bars, and every shown object with the fields it draws. An idle game
/// redraws little: when the hash matches the last drawn frame's, the frame is not drawn again.
/// </summary>
public static class FrameSignature
{
    public static int Of(Stage stage, ViewTransform view, InputRouter input, int fontGeneration)
    {
        var h = new HashCode();
        h.Add(fontGeneration);
        h.Add(view);
        h.Add(Ref(input.Hovered));
        h.Add(Ref(input.Held));
        h.Add(Ref(input.ActiveBar));
        h.Add(Ref(stage.TopmostModal()));
        Walk(stage.Root, ref h);
        return h.ToHashCode();
    }

    private static void Walk(UiObject o, ref HashCode h)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        h.Add(RuntimeHelpers.GetHashCode(o));
        h.Add(o.Rect);
        h.Add(o.ScrollY);
        h.Add(o.Modal);
        h.Add(o.ClipChildren);
        foreach (var b in o.Behaviours)
        {
            switch (b)
            {
                case Panel p:
                    h.Add(p.Fill);
                    h.Add(p.Radius);
                    h.Add(p.Border);
                    h.Add(p.BorderWidth);
                    break;
                case Button btn:
                    h.Add(btn.Interactable);
                    h.Add(btn.Face);
                    h.Add(btn.Radius);
                    h.Add(btn.Transparent);
                    break;
                case Image i:
                    h.Add(Ref(i.Picture));
                    h.Add(i.Color);
                    break;
                case Label l:
                    h.Add(l.Text);
                    h.Add(l.Size);
                    h.Add(l.Color);
                    h.Add(l.Align);
                    h.Add(l.Bold);
                    h.Add(l.Wrap);
                    break;
                case ScrollView s:
                    h.Add(s.MaxScroll);
                    break;
            }
        }
        h.Add(o.Children.Count);
        foreach (var c in o.Children) Walk(c, ref h);
    }

    private static int Ref(object? o) => o is null ? 0 : RuntimeHelpers.GetHashCode(o);
}
