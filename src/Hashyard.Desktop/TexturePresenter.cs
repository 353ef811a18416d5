using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Keeps the picture in a texture the size of the window: the changed areas are drawn there, and
/// a shown frame copies the texture into the back buffer and swaps. A swap shows the whole
/// window, so every shown frame heals whatever the window system threw away; frames in which
/// nothing changed are not shown at all.
/// </summary>
public sealed class TexturePresenter : Presenter
{
    private readonly PictureShift shift = new();
    private RenderTexture2D scene;
    private bool haveScene;
    private bool shownOnce;

    public override string Name => "kept texture";

    public override bool ShowsWhole => true;

    public override bool Lost(int width, int height)
    {
        // The first frame is drawn straight to the window: the driver's first drawing into a
        // texture costs it a while (its code for that is made then), which need not delay it.
        if (!shownOnce) return true;
        if (haveScene && scene.Texture.Width == width && scene.Texture.Height == height) return false;
        if (haveScene) ColourTarget.Unload(scene);
        scene = ColourTarget.Load(width, height);
        haveScene = scene.Id != 0;
        return true;
    }

    public override void Draw(DamageTracker damage, PixelRect window, Action<PixelRect> paint)
    {
        // Without a texture (the driver refused one) the picture is drawn whole when shown.
        if (!haveScene) return;
        Raylib.BeginTextureMode(scene);
        // Texture to texture, of one format, the driver copies the rows as they are.
        if (damage.Shift is { } scroll && !shift.Move(scene.Id, scene.Texture.Height, scroll.View, scroll.Dy)) paint(scroll.View);
        if (damage.Whole) paint(window);
        else for (var i = 0; i < damage.Areas.Count; i++) paint(damage.Areas[i]);
        Raylib.EndTextureMode();
    }

    public override void Show(PixelRect window, bool whole, Func<PixelRect>? overlay, Action? beforeShown, Action<PixelRect> paint)
    {
        Raylib.BeginDrawing();
        if (haveScene)
        {
            TextureCopy.Copy(scene, window, 0, 0);
        }
        else
        {
            paint(window);
        }
        overlay?.Invoke();
        beforeShown?.Invoke();
        Raylib.EndDrawing();
        shownOnce = true;
    }

    public override void Dispose()
    {
        shift.Dispose();
        if (haveScene) ColourTarget.Unload(scene);
        haveScene = false;
    }
}
