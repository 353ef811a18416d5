namespace Hashyard.Desktop;

/// <summary>
/// How a frame reaches the window. The renderer says what changed; a presenter keeps the picture
/// where the driver lets it (the back buffer, or a texture), draws the changed areas there and
/// shows them. Whatever the window system threw away is shown again by asking for the whole
/// picture (<c>whole</c> in <see cref="Show"/>), which <see cref="Healing"/> decides.
/// </summary>
public abstract class Presenter : IDisposable
{
    /// <summary>
    /// Called before each update with the window's size: true when no picture of that size is
    /// kept from the last frame, so the update must draw everything.
    /// </summary>
    public abstract bool Lost(int width, int height);

    /// <summary>
    /// Brings the kept picture up to date: <paramref name="paint"/> draws the whole tree cut to
    /// one area into whatever is being drawn to.
    /// </summary>
    public abstract void Draw(DamageTracker damage, PixelRect window, Action<PixelRect> paint);

    /// <summary>
    /// Shows the picture on the window: what changed since it was last shown, or all of it when
    /// <paramref name="whole"/>. <paramref name="overlay"/> draws what lies over the picture
    /// without being part of it (the tooltip) and says where; <paramref name="beforeShown"/> runs
    /// once the picture is complete, before it goes to the window (a screenshot reads it then).
    /// </summary>
    public abstract void Show(PixelRect window, bool whole, Func<PixelRect>? overlay, Action? beforeShown, Action<PixelRect> paint);

    /// <summary>The name the diagnostic lines and the measurement use.</summary>
    public abstract string Name { get; }

    /// <summary>True when every frame shown shows the whole window, as a swap does.</summary>
    public virtual bool ShowsWhole => false;

    public virtual void Dispose()
    {
    }

    /// <summary>
    /// The presenter for this window: drawn whole for a multisampled window, strips of the back
    /// buffer where the driver can copy them, else a kept texture.
    /// </summary>
    public static Presenter For(bool multisampled, bool forceTexture)
    {
        if (multisampled) return new WholePresenter();
        if (!forceTexture && SubBufferCopy.ForCurrentWindow() is { } copy) return new StripPresenter(copy);
        return new TexturePresenter();
    }
}
