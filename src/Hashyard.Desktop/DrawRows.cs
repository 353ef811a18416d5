using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Which way the rows run in what is drawn to now. raylib draws into a texture bottom up, as
/// OpenGL counts rows; the kept picture is drawn top down instead, the order in which a software
/// rasteriser keeps the window's back buffer, so that showing it is a plain copy of rows there
/// rather than a flip. The scissor is set here, in window pixels, so that it follows.
/// </summary>
public static class DrawRows
{
    private static bool topDown;

    /// <summary>
    /// Draws into <paramref name="target"/> (raylib's texture mode) until <see cref="EndTopDown"/>,
    /// with its first row the top of the picture.
    /// </summary>
    public static void BeginTopDown(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, target.Texture.Width, 0, target.Texture.Height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Mirrored, every triangle winds the other way round; none may be dropped for it.
        Rlgl.DisableBackfaceCulling();
        topDown = true;
    }

    /// <summary>Ends texture mode, which draws what is batched and sets the window's projection again.</summary>
    public static void EndTopDown()
    {
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        topDown = false;
    }

    /// <summary>Cuts what is drawn next to <paramref name="area"/>, in window pixels with rows counted down from the top.</summary>
    public static void Scissor(PixelRect area)
    {
        if (!topDown)
        {
            Raylib.BeginScissorMode(area.X, area.Y, area.W, area.H);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, area.Y, area.W, area.H);
    }
}
