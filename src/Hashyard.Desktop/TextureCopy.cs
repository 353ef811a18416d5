using System.Numerics;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Straight copies out of a render texture into whatever is drawn to now (the window's back
/// buffer, or another render texture): a quad of the texture's own pixels, point-sampled and
/// written over what lies there, alpha and all. Drawn like any other quad, a copy costs the
/// software rasteriser far less memory than a framebuffer blit, whose own machinery it makes on
/// first use (some 9 MB) and keeps.
/// </summary>
public static class TextureCopy
{
    private const int One = 1, Zero = 0, Add = 0x8006;

    /// <summary>
    /// Copies the part <paramref name="from"/> of <paramref name="source"/> (window pixels, rows
    /// counted down from the top, as the texture was drawn) to <paramref name="toX"/>, <paramref name="toY"/>.
    /// </summary>
    public static void Copy(RenderTexture2D source, PixelRect from, int toX, int toY)
    {
        // A render texture keeps its rows bottom up: the top of the picture is its last row.
        var rows = new Rectangle(from.X, source.Texture.Height - from.Bottom, from.W, -from.H);
        Rlgl.SetBlendFactors(One, Zero, Add);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(source.Texture, rows, new Rectangle(toX, toY, from.W, from.H), Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }
}
