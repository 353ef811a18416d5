using System.Numerics;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Straight copies out of a render texture into whatever is drawn to now (the window's back
/// buffer, where the kept picture is shown): a quad of the texture's own pixels, point-sampled
/// and written over what lies there, alpha and all. Between a texture and the window, whose
/// formats differ, a framebuffer blit makes the software rasteriser build machinery of its own
/// on first use (some 9 MB) and keep it; a quad is drawn like any other. A copy within one format
/// (a scroll's, see <see cref="PictureShift"/>) stays a blit, a plain row copy there.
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
