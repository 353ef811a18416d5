namespace Hashyard.Platform;

/// <summary>A filled, optionally rounded rectangle behind the object's content.</summary>
public sealed class Panel : Behaviour
{
    public Rgba Fill { get; set; } = Rgba.Clear;
    public float Radius { get; set; }
    public Rgba Border { get; set; } = Rgba.Clear;
    public float BorderWidth { get; set; }
}
