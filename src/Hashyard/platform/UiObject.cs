namespace Hashyard.Platform;

/// <summary>
/// A node of the UI tree: a name, a place relative to its parent, an active flag, children in
/// drawing order, and the behaviours on it.
/// </summary>
public sealed class UiObject
{
    private readonly List<UiObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;

    internal UiObject(Stage stage, string name)
    {
        Stage = stage;
        Name = name;
    }

    public Stage Stage { get; }
    public string Name { get; set; }
    public UiObject? Parent { get; private set; }
    // Views with a struct enumerator: a foreach over them, run for every object every frame, allocates nothing.
    public ReadOnlyItems<UiObject> Children => new(children);
    public ReadOnlyItems<Behaviour> Behaviours => new(behaviours);

    /// <summary>Place relative to the parent, in design pixels.</summary>
    public Box Rect { get; set; }

    /// <summary>
    /// The popup in front when it is the topmost one: Escape presses its cancel button, the window dims
    /// what lies behind it and the wheel falls back to its list. It says nothing about clicks: a popup
    /// keeps them from what lies behind it by stopping the mouse (<see cref="MouseFilter"/>).
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>How this object meets the mouse; see <see cref="Platform.MouseFilter"/>. A button makes its object stop it.</summary>
    public MouseFilter MouseFilter { get; set; } = MouseFilter.Ignore;

    /// <summary>Children outside this object's rectangle are neither drawn nor clickable.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Scroll offset applied to the children (content moved up by this many pixels).</summary>
    public float ScrollY { get; set; }

    public bool IsDestroyed { get; private set; }
    public bool IsLive => !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value) => activeSelf = value;

    public T Add<T>() where T : Behaviour, new() => Add(new T());

    public T Add<T>(T behaviour) where T : Behaviour
    {
        behaviour.Attach(this);
        behaviours.Add(behaviour);
        Stage.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t) return t;
        return null;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? Find<T>() where T : class
    {
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            var found = c.Find<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public UiObject AddChild(string name, Box rect = default)
    {
        var child = new UiObject(Stage, name) { Rect = rect };
        child.Parent = this;
        children.Add(child);
        return child;
    }

    /// <summary>The child with this name, or null.</summary>
    public UiObject? Child(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a path of child names separated by '/'; an index in brackets picks among equal names ("grid/card[2]").</summary>
    public UiObject? FindPath(string path)
    {
        var node = this;
        foreach (var rawPart in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var part = rawPart;
            var index = 0;
            var open = part.IndexOf('[');
            if (open > 0 && part.EndsWith(']'))
            {
                if (!int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), out index)) return null;
                part = part[..open];
            }
            UiObject? next = null;
            var seen = 0;
            foreach (var c in node.children)
            {
                if (c.Name != part || c.IsDestroyed) continue;
                if (seen++ == index) { next = c; break; }
            }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    public string Path
    {
        get
        {
            if (Parent is null) return "";
            var prefix = Parent.Path;
            var sameNameBefore = 0;
            foreach (var c in Parent.children)
            {
                if (c == this) break;
                if (c.Name == Name && !c.IsDestroyed) sameNameBefore++;
            }
            var me = sameNameBefore == 0 ? Name : $"{Name}[{sameNameBefore}]";
            return prefix.Length == 0 ? me : prefix + "/" + me;
        }
    }

    /// <summary>This object's rectangle in design pixels of the screen, with parents' offsets and scrolling applied.</summary>
    public Box ScreenRect
    {
        get
        {
            float x = Rect.X, y = Rect.Y;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                x += p.Rect.X;
                y += p.Rect.Y - p.ScrollY;
            }
            return new Box(x, y, Rect.W, Rect.H);
        }
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in children) c.MarkDestroyed();
    }

    public override string ToString() => Path.Length == 0 ? Name : Path;
}
