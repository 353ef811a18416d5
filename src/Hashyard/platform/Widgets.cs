using System.Globalization;
using System.Runtime.CompilerServices;

namespace Hashyard.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public sealed class Label : Behaviour
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 18f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public bool Bold { get; set; }
    /// <summary>Long text breaks into lines at word boundaries within the object's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>
    /// Sets the text from an interpolation, written in place: the label keeps its current string
    /// when the characters are the same, so a label refreshed every frame allocates nothing until
    /// what it shows changes. Holes take strings and <see cref="ISpanFormattable"/> values such as
    /// <see cref="Amount"/>, formatted in the current culture.
    /// </summary>
    public void SetText(ref LabelText text)
    {
        var written = text.Written;
        if (!written.SequenceEqual(Text)) Text = written.ToString();
    }
}

/// <summary>Builds a label's new text in a reused buffer; see <see cref="Label.SetText"/>.</summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    // Labels are set on the game's one thread; the buffer only lives for one SetText call.
    [ThreadStatic] private static char[]? scratch;
    private char[] buffer;
    private int length;

    public LabelText(int literalLength, int formattedCount)
    {
        buffer = scratch ??= new char[256];
        length = 0;
        Reserve(literalLength + formattedCount * 8);
    }

    internal readonly ReadOnlySpan<char> Written => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendFormatted(value);

    public void AppendFormatted(string? value)
    {
        if (value is null) return;
        Reserve(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    public void AppendFormatted<T>(T value) where T : ISpanFormattable
    {
        int n;
        while (!value.TryFormat(buffer.AsSpan(length), out n, default, CultureInfo.CurrentCulture)) Reserve(buffer.Length);
        length += n;
    }

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        var bigger = new char[Math.Max(buffer.Length * 2, length + more)];
        buffer.AsSpan(0, length).CopyTo(bigger);
        buffer = scratch = bigger;
    }
}

/// <summary>An image: a picture drawn over the object's rectangle, tinted by a colour.</summary>
public sealed class Image : Behaviour
{
    private Picture? picture;

    public Picture? Picture
    {
        get => picture;
        set
        {
            picture = value;
            if (value is not null && Created) Stage.Assets.Use(value);
        }
    }

    public Rgba Color { get; set; } = Rgba.White;

    protected override void OnCreate()
    {
        if (picture is not null) Stage.Assets.Use(picture);
    }
}

/// <summary>A filled, optionally rounded rectangle behind the object's content.</summary>
public sealed class Panel : Behaviour
{
    public Rgba Fill { get; set; } = Rgba.Clear;
    public float Radius { get; set; }
    public Rgba Border { get; set; } = Rgba.Clear;
    public float BorderWidth { get; set; }
}

/// <summary>
/// A button: takes clicks while it is interactable and its object is live and shown, and calls
/// its click handlers in the order they were added.
/// </summary>
public sealed class Button : Behaviour
{
    private readonly List<Action> onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The button that Escape presses when its modal object is the topmost one.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Background colour when idle; the host brightens it on hover and darkens it when pressed.</summary>
    public Rgba Face { get; set; } = Rgba.Hex("#2F6FEB");

    public float Radius { get; set; } = 8f;

    /// <summary>Draw no face of its own (a click area over a picture); the host still shows hover.</summary>
    public bool Transparent { get; set; }

    public void AddListener(Action handler) => onClick.Add(handler);

    // A button takes the clicks that land on it, enabled or not, so nothing beneath it is clicked
    // by mistake; its object can be given another mode afterwards.
    private protected override void OnAttach(UiObject obj) => obj.MouseFilter = MouseFilter.Stop;

    public bool CanTakeClick => Object.IsLive && Object.ActiveInHierarchy && Interactable;

    /// <summary>Delivers a click; does nothing unless the button can take it.</summary>
    public bool Click()
    {
        if (!CanTakeClick) return false;
        foreach (var handler in onClick.ToArray()) handler();
        return true;
    }
}

/// <summary>
/// Named animation triggers. A trigger moves the animator into a state; while a state other
/// than the idle one runs, its clip is applied every frame with the seconds spent in it.
/// </summary>
public sealed class Animator : Behaviour, ILateTickHook
{
    private readonly Dictionary<string, string> transitions = new();
    private readonly Dictionary<string, Action<UiObject, float>> clips = new();

    public string State { get; private set; } = "Idle";
    public float StateTime { get; private set; }

    public Animator Transition(string trigger, string toState, Action<UiObject, float>? clip = null)
    {
        transitions[trigger] = toState;
        if (clip is not null) clips[toState] = clip;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        if (transitions.TryGetValue(trigger, out var to) && to != State)
        {
            State = to;
            StateTime = 0f;
        }
    }

    void ILateTickHook.OnLateTick()
    {
        if (!clips.TryGetValue(State, out var clip)) return;
        StateTime += Stage.FrameTime;
        clip(Object, StateTime);
    }
}

/// <summary>Places its object's children in rows of equal cells and grows the object to fit them.</summary>
public sealed class GridLayout : Behaviour, ILateTickHook
{
    public float CellW { get; set; } = 100;
    public float CellH { get; set; } = 100;
    public float Spacing { get; set; } = 10;
    public float Padding { get; set; } = 0;

    /// <summary>Fits as many columns as the object's width allows, at least one.</summary>
    public void Layout()
    {
        var o = Object;
        var cols = Math.Max(1, (int)((o.Rect.W - 2 * Padding + Spacing) / (CellW + Spacing)));
        var used = cols * CellW + (cols - 1) * Spacing;
        var left = (o.Rect.W - used) / 2f;
        var i = 0;
        foreach (var c in o.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            var col = i % cols;
            var row = i / cols;
            c.Rect = new Box(left + col * (CellW + Spacing), Padding + row * (CellH + Spacing), CellW, CellH);
            i++;
        }
        var rows = (i + cols - 1) / cols;
        o.Rect = o.Rect with { H = 2 * Padding + Math.Max(0, rows * CellH + (rows - 1) * Spacing) };
    }

    void ILateTickHook.OnLateTick() => Layout();
}

/// <summary>A clipped viewport whose content child scrolls vertically.</summary>
public sealed class ScrollView : Behaviour, ILateTickHook
{
    public UiObject? Content { get; set; }

    public float MaxScroll => Content is null ? 0 : Math.Max(0, Content.Rect.Y + Content.Rect.H - Object.Rect.H);

    public void ScrollBy(float dy) => ScrollTo(Object.ScrollY + dy);

    public void ScrollTo(float y) => Object.ScrollY = Math.Clamp(y, 0, MaxScroll);

    // The viewport is under the mouse so that the wheel finds it; clicks on it go on to its parent.
    private protected override void OnAttach(UiObject obj)
    {
        if (obj.MouseFilter == MouseFilter.Ignore) obj.MouseFilter = MouseFilter.Pass;
    }

    void ILateTickHook.OnLateTick() => ScrollTo(Object.ScrollY);
}
