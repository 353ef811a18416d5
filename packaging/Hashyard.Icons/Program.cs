using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Icons;

/// <summary>
/// Writes the program's icon as DIR/hicolor/NxN/apps/hashyard.png at the sizes desktops look
/// for, or with --ico as one Windows .ico file, each size rasterised from the vector picture at
/// that size rather than scaled from another.
/// </summary>
public static class Program
{
    public const string IconName = "hashyard";

    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes Explorer and the taskbar pick from; an .ico holds none above 256.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static int Main(string[] args)
    {
        var ico = args.Length == 2 && args[0] == "--ico";
        if (!ico && (args.Length != 1 || args[0].StartsWith('-')))
        {
            Console.Error.WriteLine("Usage: Hashyard.Icons DIR          (writes DIR/hicolor/NxN/apps/hashyard.png)");
            Console.Error.WriteLine("       Hashyard.Icons --ico FILE   (writes FILE as a Windows icon)");
            return 2;
        }
        var target = args[^1];
        try
        {
            if (ico)
            {
                var parent = Path.GetDirectoryName(Path.GetFullPath(target));
                if (parent is not null) Directory.CreateDirectory(parent);
                File.WriteAllBytes(target, IcoFile.Encode(IcoSizes.Select(n => (n, PngEncoder.Encode(n, n, Draw(n)))).ToList()));
                Console.Out.WriteLine(target);
                return 0;
            }
            foreach (var size in Sizes)
            {
                var pixels = Draw(size);
                var dir = Path.Combine(target, "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(dir);
                var file = Path.Combine(dir, IconName + ".png");
                File.WriteAllBytes(file, PngEncoder.Encode(size, size, pixels));
                Console.Out.WriteLine(file);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Hashyard.Icons: cannot write the icons to '{target}': {e.Message}");
            return 1;
        }
    }

    private static byte[] Draw(int size)
    {
        var icon = Art.AppIcon;
        return PictureRasterizer.Rasterize(new Picture(icon.Name, size, size, icon.Shapes));
    }
}
