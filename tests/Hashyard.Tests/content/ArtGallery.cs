/*
 * Supplies sample pictures to the art tests and lays them out on one sheet for viewing. The accent
 * tables feed Art's factory methods through one list method per kind of part, and All joins those
 * lists. ContactSheet first places the pictures as tiles to learn the sheet's size, then allocates
 * the RGBA buffer and, tile by tile, calls Fill and then Blit. That order matters, because Blit
 * blends with the bytes already there.
 */
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Content;

/// <summary>
/// Every Art picture with the accents the catalog uses, and a contact sheet of them laid out on
/// the game's navy background and card colour.
/// </summary>
public static class ArtGallery
{
    /// <summary>
    /// Position plus one is the supply's tier, so reordering these ten changes which accent each
    /// tier gets.
    /// </summary>
    public static readonly string[] PsuAccents =
        { "#8A94A6", "#4FA3E0", "#E0A04F", "#E06A4F", "#C04FE0", "#4FE0B0", "#E04F8A", "#F0D050", "#50F0F0", "#FFFFFF" };

    public static readonly (string Accent, int Slots)[] Boards =
        { ("#3FA34D", 2), ("#2F8F8F", 4), ("#3F6FD0", 6), ("#8F4FD0", 8), ("#D04F7F", 10), ("#D0A03F", 12) };

    /// <summary>
    /// Both card sizes take the fan count, but only the big card also takes a tier, its position
    /// plus one.
    /// </summary>
    public static readonly (string Accent, int Fans)[] Gpus =
    {
        ("#9AA5B8", 1), ("#5FB0FF", 1), ("#7CE08A", 2), ("#FFB75F", 2), ("#FF7A6B", 2), ("#C58CFF", 2),
        ("#5FE0D0", 3), ("#FF6FB0", 3), ("#F5E36B", 3), ("#7FA8FF", 3), ("#B0FF7F", 3), ("#FFD9A0", 3),
    };

    public static IReadOnlyList<Picture> Psus() =>
        PsuAccents.Select((a, i) => Art.Psu(Rgba.Hex(a), i + 1)).ToList();

    public static IReadOnlyList<Picture> Mbs() => Boards.Select(b => Art.Mb(Rgba.Hex(b.Accent), b.Slots)).ToList();

    public static IReadOnlyList<Picture> SmallGpus() => Gpus.Select(g => Art.GpuSmall(Rgba.Hex(g.Accent), g.Fans)).ToList();

    public static IReadOnlyList<Picture> BigGpus() =>
        Gpus.Select((g, i) => Art.GpuBig(Rgba.Hex(g.Accent), g.Fans, i + 1)).ToList();

    /// <summary>
    /// The rasterising test exempts these from its solid-pixel check, so a picture added here
    /// escapes it.
    /// </summary>
    public static IReadOnlyList<Picture> Empties() =>
        new[] { Art.EmptyPsu, Art.EmptyMb, Art.EmptyGpuSmall, Art.EmptyGpuBig };

    public static IReadOnlyList<Picture> Icons() => new[]
    {
        Art.Lock, Art.Plus, Art.StatusNotReady, Art.StatusReady, Art.StatusRunning, Art.CoinEth, Art.CoinRvn,
        Art.CoinXhv, Art.Wallet, Art.Booster, Art.Video, Art.RunningGlow, Art.BarFill, Art.Slot,
    };

    public static IReadOnlyList<Picture> All() =>
        Psus().Concat(Mbs()).Concat(SmallGpus()).Concat(BigGpus()).Concat(Empties()).Concat(Icons()).ToList();

    private static readonly Rgba Background = Rgba.Hex("#0E1624");
    private static readonly Rgba Card = Rgba.Hex("#18233A");

    /// <summary>
    /// Lays out rows of pictures at <paramref name="scale"/>, each on a card-coloured tile; every
    /// icon row is drawn a second time on the bare background and on a light tile, to check contrast.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) ContactSheet(int scale = 2)
    {
        // Long families are split to limit the width: at scale 2 a 192-wide big GPU advances x by
        // 384 + 12 = 396, so a row of four ends at 6 + 4 × 396 = 1590.
        var rows = new List<IReadOnlyList<Picture>>
        {
            Psus().Take(5).ToList(), Psus().Skip(5).ToList(), Mbs(), SmallGpus(),
            BigGpus().Take(4).ToList(), BigGpus().Skip(4).Take(4).ToList(), BigGpus().Skip(8).ToList(), Empties(),
            Icons(),
        };
        const int pad = 6;
        var tiles = new List<(Picture P, int X, int Y, Rgba Tile)>();
        var y = pad;
        var width = 0;
        foreach (var row in rows)
        {
            var x = pad;
            var rowHeight = 0;
            foreach (var p in row)
            {
                tiles.Add((p, x, y, Card));
                x += p.Width * scale + pad * 2;
                rowHeight = Math.Max(rowHeight, p.Height * scale);
            }
            width = Math.Max(width, x);
            y += rowHeight + pad * 2;
        }
        // The icons once more at native size: on the background, and tinted tiles for the tintable ones.
        var iconsX = pad;
        foreach (var p in Icons())
        {
            tiles.Add((p, iconsX, y, Background));
            tiles.Add((p, iconsX, y + 70, Rgba.Hex("#2F6FEB")));
            iconsX += p.Width + pad;
        }
        width = Math.Max(width, iconsX);
        // The tinted icons start 70 below y and have 64 + pad rows of room, which they must fit
        // because Blit checks no bounds.
        var height = y + 70 + 64 + pad;

        var sheet = new byte[width * height * 4];
        Fill(sheet, width, 0, 0, width, height, Background);
        foreach (var (p, tx, ty, tile) in tiles)
        {
            // The tile colour also selects the scale, so a native-size tile must not use Card.
            var s = tile == Card ? scale : 1;
            Fill(sheet, width, tx - 3, ty - 3, p.Width * s + 6, p.Height * s + 6, tile);
            Blit(sheet, width, tx, ty, p, s);
        }
        return (width, height, sheet);
    }

    private static void Fill(byte[] sheet, int sw, int x, int y, int w, int h, Rgba c)
    {
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
            {
                var o = (j * sw + i) * 4;
                // This skips offsets outside the buffer, but an x past the row's edge would land
                // in a neighbouring row; the layout keeps tiles at least 3 pixels inside.
                if (o < 0 || o + 3 >= sheet.Length) continue;
                sheet[o] = (byte)(c.R * 255);
                sheet[o + 1] = (byte)(c.G * 255);
                sheet[o + 2] = (byte)(c.B * 255);
                sheet[o + 3] = 255;
            }
    }

    private static void Blit(byte[] sheet, int sw, int x, int y, Picture p, int scale)
    {
        var px = PictureRasterizer.Rasterize(p);
        for (var j = 0; j < p.Height * scale; j++)
            for (var i = 0; i < p.Width * scale; i++)
            {
                // Integer division repeats source pixels: at scale 2, i = 4 and i = 5 both read
                // column 2.
                var src = ((j / scale) * p.Width + i / scale) * 4;
                var dst = ((y + j) * sw + x + i) * 4;
                var a = px[src + 3] / 255f;
                // Source-over blending with straight alpha; adding 0.5 makes the cast round to
                // nearest instead of down. The sheet's own alpha stays at the 255 that Fill wrote.
                for (var k = 0; k < 3; k++) sheet[dst + k] = (byte)(px[src + k] * a + sheet[dst + k] * (1 - a) + 0.5f);
            }
    }
}
