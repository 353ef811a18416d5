using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Keeps the picture in a texture the size of the window: the changed areas are drawn there, and
/// a shown frame copies the texture into the back buffer and swaps. A swap shows the whole
/// window, so every shown frame heals whatever the window system threw away; frames in which
/// nothing changed are not shown at all. The texture is drawn top down and in the back buffer's
/// byte order (<see cref="DrawRows"/>, <see cref="ColourTarget"/>), so that for a software
/// rasteriser the copy is one of rows as they are.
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
        DrawRows.BeginTopDown(scene);
        if (damage.Shift is { } scroll && !shift.Move(scene.Id, scene.Texture.Height, scroll.View, scroll.Dy)) paint(scroll.View);
        if (damage.Whole) paint(window);
        else for (var i = 0; i < damage.Areas.Count; i++) paint(damage.Areas[i]);
        DrawRows.EndTopDown();
    }

    public override void Show(PixelRect window, bool whole, Func<PixelRect>? overlay, Action? beforeShown, Action<PixelRect> paint)
    {
        Raylib.BeginDrawing();
        if (haveScene)
        {
            // The texture's first row is the picture's top, the window's last in OpenGL's count.
            var (w, h) = (scene.Texture.Width, scene.Texture.Height);
            Rlgl.DisableScissorTest();
            FramebufferBlit.Copy(scene.Id, 0, new(0, 0, w, h), new(0, h, w, 0));
            Rlgl.BindFramebuffer(FramebufferBlit.Both, 0);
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
