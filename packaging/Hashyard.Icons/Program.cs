using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Icons;

/// <summary>
/// Writes the program's icon as DIR/hicolor/NxN/apps/hashyard.png at the sizes desktops look
/// for, each rasterised from the vector picture at that size rather than scaled from another.
/// </summary>
public static class Program
{
    public const string IconName = "hashyard";

    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("Usage: Hashyard.Icons DIR   (writes DIR/hicolor/NxN/apps/hashyard.png)");
            return 2;
        }
        try
        {
            foreach (var size in Sizes)
            {
                var icon = Art.AppIcon;
                var pixels = PictureRasterizer.Rasterize(new Picture(icon.Name, size, size, icon.Shapes));
                var dir = Path.Combine(args[0], "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(dir);
                var file = Path.Combine(dir, IconName + ".png");
                File.WriteAllBytes(file, PngEncoder.Encode(size, size, pixels));
                Console.Out.WriteLine(file);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Hashyard.Icons: cannot write the icons to '{args[0]}': {e.Message}");
            return 1;
        }
    }
}
