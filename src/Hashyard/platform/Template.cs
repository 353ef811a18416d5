namespace Hashyard.Platform;

/// <summary>
/// A named recipe that builds a subtree under a parent, the way a scene file describes one:
/// objects, their places, their behaviours and the references between them.
/// </summary>
public sealed class Template
{
    private readonly Func<UiObject, UiObject> build;

    public Template(string name, Func<UiObject, UiObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal UiObject Build(UiObject parent) => build(parent);

    public override string ToString() => Name;
}
