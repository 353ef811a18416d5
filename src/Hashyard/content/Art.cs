using System.Collections.Concurrent;
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// Every picture the game shows, as small vector recipes drawn for a dark navy UI.
/// <para>
/// Each picture is built once and kept: asking again with the same arguments returns the same
/// <see cref="Picture"/> object, which is what the runtime unloads by reference.
/// </para>
/// <para>
/// Parts (power supplies, motherboards, GPUs) and coins are in full colour and are shown untinted.
/// <see cref="Lock"/>, <see cref="Plus"/>, <see cref="Booster"/>, <see cref="Video"/> and
/// <see cref="BarFill"/> are white with grey shading, so the image's tint gives them their colour.
/// </para>
/// </summary>
public static class Art
{
    private static readonly ConcurrentDictionary<object, Picture> Cache = new();

    // Shared palette.
    private static readonly Rgba Ink = Rgba.Hex("#070B13");
    private static readonly Rgba Shadow = new(0f, 0f, 0f, 0.38f);
    private static readonly Rgba SteelDark = Rgba.Hex("#222B3D");
    private static readonly Rgba Steel = Rgba.Hex("#3B475F");
    private static readonly Rgba SteelLight = Rgba.Hex("#64728F");
    private static readonly Rgba Silver = Rgba.Hex("#AEB9CE");
    private static readonly Rgba Shine = Rgba.Hex("#E4EAF5");
    private static readonly Rgba FanWell = Rgba.Hex("#0D121C");
    private static readonly Rgba Blade = Rgba.Hex("#2E374A");
    private static readonly Rgba Gold = Rgba.Hex("#E8BC52");
    private static readonly Rgba GoldDark = Rgba.Hex("#8E6A1E");
    private static readonly Rgba Copper = Rgba.Hex("#DA8748");
    private static readonly Rgba Pcb = Rgba.Hex("#10261B");
    private static readonly Rgba Ghost = Rgba.Hex("#7D8BA6").WithAlpha(0.75f);
    private static readonly Rgba White = Rgba.White;

    // ------------------------------------------------------------------ parts

    /// <summary>No power supply fitted: a dashed outline of one.</summary>
    public static Picture EmptyPsu => Cached("empty-psu", () =>
    {
        var s = new Sketch(128, 96);
        s.Round(5, 10, 118, 76, 8, Ghost.WithAlpha(0.06f));
        s.Dashed(5, 10, 118, 76, 2f, 7f, 4f, Ghost);
        s.Dotted(42, 48, 24, 20, 1.3f, Ghost);
        s.Dashed(88, 30, 22, 16, 1.3f, 3f, 2.5f, Ghost);
        return s.Build("empty-psu");
    });

    /// <summary>
    /// A power supply seen from the side: a fan behind a grille, a cable socket, a switch and a row
    /// of lit pips. Higher tiers get a bigger fan with more blades and rings, extra accent stripes
    /// and more lit pips (tiers 1 to 10).
    /// </summary>
    public static Picture Psu(Rgba accent, int tier)
    {
        tier = Math.Clamp(tier, 1, 10);
        return Cached(("psu", accent, tier, 0), () => BuildPsu(accent, tier));
    }

    private static Picture BuildPsu(Rgba accent, int tier)
    {
        var s = new Sketch(128, 96);
        s.Round(7, 13, 119, 79, 9, Shadow);
        s.Round(4, 9, 120, 78, 9, Ink);
        s.Round(5.5f, 10.5f, 117, 75, 8, Steel);
        s.Round(5.5f, 10.5f, 117, 37, 8, SteelLight.WithAlpha(0.35f));
        s.Rect(10, 14, 108, 3, accent);
        if (tier >= 4) s.Rect(10, 79, 108, 3, accent);
        if (tier >= 7) s.Rect(76, 19, 42, 1.5f, accent.WithAlpha(0.6f));
        if (tier >= 9) s.Rect(76, 77.5f, 42, 1.5f, accent.WithAlpha(0.6f));

        // The fan and its grille.
        var r = 21f + tier * 0.8f;
        const float cx = 42f, cy = 48f;
        Fan(s, cx, cy, r, 5 + tier / 3, accent);
        var rings = 2 + tier / 3;
        for (var i = 1; i <= rings; i++) s.Ring(cx, cy, r * i / (rings + 0.6f) + 0.8f, 1.2f, Silver.WithAlpha(0.8f));
        s.Line(cx - r, cy, cx + r, cy, 1.4f, Silver.WithAlpha(0.8f));
        s.Line(cx, cy - r, cx, cy + r, 1.4f, Silver.WithAlpha(0.8f));
        s.Circle(cx, cy, r * 0.2f, SteelDark);
        s.Circle(cx, cy, r * 0.12f, accent);
        var screw = (r + 3f) * 0.74f;
        foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            s.Circle(cx + dx * screw, cy + dy * screw, 1.6f, Silver);

        // The connection panel: cable socket, rocker switch, pips.
        s.Round(79, 22, 39, 54, 4, SteelDark);
        s.Frame(79, 22, 39, 54, 4, 1f, SteelLight);
        s.Poly(Ink, (87, 27), (111, 27), (111, 38), (106.5f, 44), (91.5f, 44), (87, 38));
        s.Poly(Rgba.Hex("#1A2231"), (89, 29), (109, 29), (109, 37.5f), (105.5f, 42), (92.5f, 42), (89, 37.5f));
        s.Rect(92.5f, 32, 2.2f, 6, Silver);
        s.Rect(97.9f, 32, 2.2f, 6, Silver);
        s.Rect(103.3f, 32, 2.2f, 6, Silver);
        s.Round(91, 49, 16, 11, 2, Ink);
        s.Rect(93, 51, 12, 3.5f, Rgba.Hex("#E5485A"));
        s.Rect(93, 54.5f, 12, 3.5f, Rgba.Hex("#7A2430"));
        for (var i = 0; i < 10; i++)
        {
            var px = 86.5f + i % 5 * 6f;
            var py = i < 5 ? 66f : 71f;
            s.Circle(px, py, 1.6f, i < tier ? accent : Ink);
        }
        return s.Build($"psu-t{tier}-{Hex(accent)}");
    }

    /// <summary>No motherboard fitted: a dashed outline of one.</summary>
    public static Picture EmptyMb => Cached("empty-mb", () =>
    {
        var s = new Sketch(128, 96);
        s.Round(5, 5, 118, 86, 5, Ghost.WithAlpha(0.06f));
        s.Dashed(5, 5, 118, 86, 2f, 7f, 4f, Ghost);
        s.Dashed(20, 12, 30, 30, 1.3f, 4f, 3f, Ghost);
        for (var i = 0; i < 3; i++) s.Dashed(14, 56 + i * 9, 70, 3, 1.2f, 5f, 4f, Ghost.WithAlpha(0.5f));
        return s.Build("empty-mb");
    });

    /// <summary>
    /// A motherboard: a board tinted by the accent, a CPU socket, RAM, a chipset cooler and one
    /// light PCIe slot bar per GPU slot (0 to 12, in two columns of six, left column first).
    /// </summary>
    public static Picture Mb(Rgba accent, int slots)
    {
        slots = Math.Clamp(slots, 0, 12);
        return Cached(("mb", accent, slots, 0), () => BuildMb(accent, slots));
    }

    private static Picture BuildMb(Rgba accent, int slots)
    {
        var s = new Sketch(128, 96);
        var board = Opaque(accent.Mix(Pcb, 0.7f));
        var trace = Opaque(accent.Mix(Pcb, 0.38f)).WithAlpha(0.55f);
        s.Round(7, 7, 119, 87, 5, Shadow);
        s.Round(4, 4, 120, 88, 5, Ink);
        s.Round(5.5f, 5.5f, 117, 85, 4, board);
        s.Frame(5.5f, 5.5f, 117, 85, 4, 1.2f, accent.WithAlpha(0.7f));

        // Copper traces.
        s.Line(50, 27, 56, 27, 0.9f, trace);
        s.Line(35, 42, 35, 50, 0.9f, trace);
        s.Line(44, 42, 44, 47, 0.9f, trace);
        s.Line(44, 47, 96, 47, 0.9f, trace);
        s.Line(96, 36, 96, 47, 0.9f, trace);
        s.Line(12, 50, 12, 88, 0.9f, trace);
        s.Line(104, 50, 118, 50, 0.9f, trace);

        foreach (var (hx, hy) in new[] { (11f, 11f), (117f, 11f), (11f, 85f), (117f, 85f) })
        {
            s.Circle(hx, hy, 3f, Gold);
            s.Circle(hx, hy, 1.6f, Ink);
        }

        // CPU socket with its heat spreader and lever.
        s.Rect(19, 11, 31, 31, Ink);
        s.Rect(20.5f, 12.5f, 28, 28, SteelDark);
        s.Round(24, 16, 20, 20, 2, Silver);
        s.Round(26, 18, 16, 16, 1.5f, Shine);
        s.Poly(Gold, (24.5f, 35.5f), (24.5f, 31.5f), (28.5f, 35.5f));
        s.Line(52, 13, 52, 40, 1.4f, Silver);

        // Capacitors under the socket.
        for (var i = 0; i < 6; i++)
        {
            s.Circle(21 + i * 5.4f, 47, 2.2f, Ink);
            s.Circle(21 + i * 5.4f, 47, 1.5f, Silver);
        }

        // RAM: four slots, two or four of them filled.
        var sticks = slots >= 8 ? 4 : 2;
        for (var i = 0; i < 4; i++)
        {
            var x = 58 + i * 5.5f;
            s.Rect(x, 10, 3.8f, 33, Ink);
            if (i >= sticks) continue;
            s.Rect(x + 0.5f, 11, 2.8f, 31, Opaque(accent.Mix(White, 0.35f)));
            for (var c = 0; c < 4; c++) s.Rect(x + 0.9f, 13 + c * 7.5f, 2f, 5, Opaque(accent.Mix(Ink, 0.45f)));
        }

        // Chipset cooler.
        s.Round(86, 11, 30, 23, 3, Ink);
        s.Round(87.2f, 12.2f, 27.6f, 20.6f, 2.5f, Steel);
        for (var i = 0; i < 4; i++) s.Line(90, 16 + i * 4.3f, 112, 16 + i * 4.3f, 1.3f, SteelLight);
        s.Circle(101, 22.5f, 3.2f, accent);

        // PCIe slots.
        for (var k = 0; k < slots; k++)
        {
            var col = k / 6;
            var row = k % 6;
            var x = 16f + col * 52f;
            const float w = 48f;
            var y = 54f + row * 5.7f;
            s.Rect(x, y, w, 4f, Ink);
            s.Rect(x + 0.8f, y + 0.9f, w - 1.6f, 2.2f, Rgba.Hex("#D9DFEA"));
            s.Rect(x + w - 4.5f, y, 3.5f, 4f, accent);
        }
        if (slots <= 6)
        {
            // Storage ports where the second column of slots would be.
            for (var i = 0; i < 3; i++)
            {
                s.Rect(100, 57 + i * 9f, 14, 6f, Ink);
                s.Rect(101.2f, 58.2f + i * 9f, 11.6f, 3.6f, SteelLight);
            }
        }
        return s.Build($"mb-s{slots}-{Hex(accent)}");
    }

    /// <summary>An empty GPU slot on a rig card: a dashed outline of a standing card.</summary>
    public static Picture EmptyGpuSmall => Cached("empty-gpu-small", () =>
    {
        var s = new Sketch(48, 64);
        s.Round(7, 4, 34, 52, 4, Ghost.WithAlpha(0.06f));
        s.Dashed(7, 4, 34, 52, 1.4f, 4.5f, 3f, Ghost);
        s.Dotted(24, 29.5f, 10, 12, 1f, Ghost);
        s.Dashed(13, 57, 22, 4, 1f, 3f, 2f, Ghost.WithAlpha(0.6f));
        return s.Build("empty-gpu-small");
    });

    /// <summary>
    /// A GPU standing in its slot, for the rig card: an accent shroud with one to three fans
    /// stacked top to bottom and gold contacts at the foot.
    /// </summary>
    public static Picture GpuSmall(Rgba accent, int fans)
    {
        fans = Math.Clamp(fans, 1, 3);
        return Cached(("gpu-small", accent, fans, 0), () => BuildGpuSmall(accent, fans));
    }

    private static Picture BuildGpuSmall(Rgba accent, int fans)
    {
        var s = new Sketch(48, 64);
        var shroud = Opaque(accent.Mix(Rgba.Hex("#0A0E16"), 0.6f));
        s.Round(9, 6, 35, 56, 4, Shadow);
        s.Rect(9.5f, 52, 29, 5, Pcb);
        Fingers(s, 12, 56.5f, 24, 5, 7);
        s.Round(6, 3, 36, 52, 4.5f, Ink);
        s.Round(7.2f, 4.2f, 33.6f, 49.6f, 3.8f, shroud);
        s.Rect(7.2f, 9, 2.2f, 40, accent);
        s.Rect(38.6f, 9, 2.2f, 40, accent);
        s.Line(12, 5.6f, 36, 5.6f, 1.2f, accent.WithAlpha(0.8f));

        var (r, centres) = fans switch
        {
            1 => (13f, new[] { 29f }),
            2 => (10.4f, new[] { 17.4f, 40.6f }),
            _ => (7.7f, new[] { 12.6f, 29f, 45.4f }),
        };
        foreach (var cy in centres) Fan(s, 24, cy, r, fans == 3 ? 5 : 6, accent);
        return s.Build($"gpu-small-f{fans}-{Hex(accent)}");
    }

    /// <summary>No GPU: a dashed outline of a card, for the large part view.</summary>
    public static Picture EmptyGpuBig => Cached("empty-gpu-big", () =>
    {
        var s = new Sketch(192, 96);
        s.Round(12, 12, 176, 58, 7, Ghost.WithAlpha(0.06f));
        s.Dashed(12, 12, 176, 58, 2f, 8f, 5f, Ghost);
        s.Dashes(5, 8, 72, false, 1.5f, 5f, 4f, Ghost.WithAlpha(0.6f));
        s.Dotted(64, 41, 21, 20, 1.3f, Ghost);
        s.Dotted(126, 41, 21, 20, 1.3f, Ghost);
        s.Dashed(40, 77, 76, 7, 1.3f, 5f, 4f, Ghost.WithAlpha(0.6f));
        return s.Build("empty-gpu-big");
    });

    /// <summary>
    /// A GPU lying flat, for the part view: bracket, accent shroud, one to three bladed fans,
    /// PCB edge and gold contacts, and a row of twelve pips with one lit per tier. Tier (1 to 12)
    /// also adds detail: heat pipes through a fin stack from
    /// tier 3, a power connector from 4 (two from 8), a backplate from 5 and a light strip from 9.
    /// </summary>
    public static Picture GpuBig(Rgba accent, int fans, int tier)
    {
        fans = Math.Clamp(fans, 1, 3);
        tier = Math.Clamp(tier, 1, 12);
        return Cached(("gpu-big", accent, fans, tier), () => BuildGpuBig(accent, fans, tier));
    }

    private static Picture BuildGpuBig(Rgba accent, int fans, int tier)
    {
        var s = new Sketch(192, 96);
        var shroud = Opaque(accent.Mix(Rgba.Hex("#0A0E16"), 0.62f));
        s.Round(14, 16, 176, 72, 7, Shadow);

        // Behind the shroud: backplate, power connectors, the PCB and its contacts.
        if (tier >= 5)
        {
            s.Round(16, 7, 160, 8, 2, Ink);
            s.Round(17, 8, 158, 6, 1.5f, SteelLight);
            s.Line(20, 9.5f, 172, 9.5f, 1f, Silver.WithAlpha(0.6f));
        }
        var plugs = tier >= 8 ? 2 : tier >= 4 ? 1 : 0;
        for (var i = 0; i < plugs; i++)
        {
            var x = 148 - i * 20f;
            s.Rect(x, 3.5f, 16, 10, Ink);
            for (var p = 0; p < 4; p++) s.Rect(x + 1.6f + p * 3.6f, 5, 2.2f, 3.2f, Gold);
        }
        s.Rect(16, 60, 166, 18, Pcb);
        s.Line(20, 74, 178, 74, 0.8f, Rgba.Hex("#2E5A40"));
        Fingers(s, 40, 78, 76, 7, 18);
        for (var i = 0; i < 12; i++) s.Circle(124 + i * 4.6f, 74, 1.3f, i < tier ? accent : Ink);

        // Bracket with vent slots.
        s.Rect(2.5f, 5.5f, 12, 5, Silver);
        s.Rect(2.5f, 7, 9, 74, Ink);
        s.Rect(3.5f, 8, 7, 72, Silver);
        for (var i = 0; i < 6; i++) s.Round(5.3f, 14 + i * 10f, 3.4f, 7, 1.7f, SteelDark);

        // Shroud.
        s.Round(12, 12, 176, 58, 7, Ink);
        s.Round(13.5f, 13.5f, 173, 55, 6, shroud);
        s.Round(13.5f, 13.5f, 173, 26, 6, White.WithAlpha(0.05f));
        s.Rect(20, 15.5f, 140, 2, accent);
        if (tier >= 2) s.Rect(20, 64.5f, 140, 2, accent);

        // Fin stack at the far end, with heat pipes from tier 3.
        s.Round(161, 17, 24, 49, 2, Ink);
        for (var i = 0; i < 8; i++) s.Line(163.5f + i * 2.8f, 19, 163.5f + i * 2.8f, 64, 1f, SteelLight);
        var pipes = tier >= 3 ? Math.Min(4, tier / 3) : 0;
        for (var i = 0; i < pipes; i++)
        {
            var y = pipes == 1 ? 41f : 26f + i * 30f / (pipes - 1);
            s.Line(157, y, 189, y, 3.2f, Rgba.Hex("#7A4220"));
            s.Line(157, y - 0.5f, 189, y - 0.5f, 1.8f, Copper);
        }

        // Angled accent cuts between the fans, then the fans.
        var area = (Left: 17f, Right: 158f);
        var span = (area.Right - area.Left) / fans;
        var r = fans == 3 ? 21.5f : 23f;
        for (var i = 1; i < fans; i++)
        {
            var x = area.Left + span * i;
            s.Poly(accent.WithAlpha(0.9f), (x + 1, 19), (x + 5, 19), (x - 1, 63), (x - 5, 63));
        }
        if (fans == 1)
        {
            foreach (var x in new[] { 38f, 46f, 130f, 138f })
                s.Poly(accent.WithAlpha(0.9f), (x + 1, 19), (x + 4, 19), (x - 1, 63), (x - 4, 63));
        }
        for (var i = 0; i < fans; i++) Fan(s, area.Left + span * (i + 0.5f), 41, r, 7, accent);

        if (tier >= 9)
        {
            s.Line(24, 12.4f, 156, 12.4f, 5f, accent.WithAlpha(0.25f));
            s.Line(24, 12.4f, 156, 12.4f, 1.8f, Opaque(accent.Mix(White, 0.45f)));
        }
        return s.Build($"gpu-big-f{fans}-t{tier}-{Hex(accent)}");
    }

    // ------------------------------------------------------------------ icons

    /// <summary>A padlock, white: tint it.</summary>
    public static Picture Lock => Cached("lock", () =>
    {
        var s = new Sketch(64, 64);
        s.Ring(32, 25, 14, 5.5f, Rgba.Hex("#E2E6EC"), 18);
        s.Round(11, 28, 42, 31, 6, Rgba.Hex("#C9CFD9"));
        s.Round(11, 28, 42, 24, 6, White);
        s.Circle(32, 40, 4.6f, Rgba.Hex("#2B313B"));
        s.Poly(Rgba.Hex("#2B313B"), (29.4f, 41), (34.6f, 41), (35.6f, 51), (28.4f, 51));
        return s.Build("lock");
    });

    /// <summary>A plus in a circle (add a part here), white: tint it.</summary>
    public static Picture Plus => Cached("plus", () =>
    {
        var s = new Sketch(64, 64);
        s.Circle(32, 32, 25, White.WithAlpha(0.12f));
        s.Ring(32, 32, 29, 4.5f, White);
        s.Line(32, 19, 32, 45, 6.5f, White);
        s.Line(19, 32, 45, 32, 6.5f, White);
        return s.Build("plus");
    });

    /// <summary>A grey hourglass on a dark disc: the rig cannot run yet.</summary>
    public static Picture StatusNotReady => Cached("status-not-ready", () =>
    {
        var s = new Sketch(64, 64);
        s.Circle(32, 32, 30, Rgba.Hex("#242D3D"));
        s.Ring(32, 32, 30, 3f, Rgba.Hex("#8C9AB3"));
        var glass = Rgba.Hex("#B8C2D4");
        s.Poly(glass, (22.5f, 17), (41.5f, 17), (32, 32));
        s.Poly(glass, (32, 32), (41.5f, 47), (22.5f, 47));
        s.Poly(Rgba.Hex("#EEF2F8"), (26.5f, 47), (37.5f, 47), (32, 39));
        s.Line(20, 15.5f, 44, 15.5f, 4f, Rgba.Hex("#DDE3EE"));
        s.Line(20, 48.5f, 44, 48.5f, 4f, Rgba.Hex("#DDE3EE"));
        return s.Build("status-not-ready");
    });

    /// <summary>A green disc with a play triangle: the rig is ready to start.</summary>
    public static Picture StatusReady => Cached("status-ready", () =>
    {
        var s = new Sketch(64, 64);
        s.Circle(32, 32, 30, Rgba.Hex("#1F9E55"));
        s.Ring(32, 32, 30, 3f, Rgba.Hex("#62E597"));
        RoundedTriangle(s, (25, 19), (25, 45), (46, 32), 4f, White);
        return s.Build("status-ready");
    });

    /// <summary>An amber gear: the rig is mining.</summary>
    public static Picture StatusRunning => Cached("status-running", () =>
    {
        var s = new Sketch(64, 64);
        var amber = Rgba.Hex("#F5A524");
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 4f;
            var (dx, dy) = (MathF.Cos(a) * 24f, MathF.Sin(a) * 24f);
            s.Line(32 - dx, 32 - dy, 32 + dx, 32 + dy, 10f, amber);
        }
        s.Circle(32, 32, 21, amber);
        s.Ring(32, 32, 16, 3f, Rgba.Hex("#FFD27A"));
        s.Circle(32, 32, 8.5f, Rgba.Hex("#4A2E06"));
        return s.Build("status-running");
    });

    /// <summary>The first coin: an indigo coin with a cut gem.</summary>
    public static Picture CoinEth => Cached("coin-eth", () =>
    {
        var s = new Sketch(64, 64);
        CoinBody(s, Rgba.Hex("#8E9BFF"), Rgba.Hex("#3E49B4"));
        // A cut gem seen from the side: flat table, crown facets, pointed pavilion.
        s.Poly(Rgba.Hex("#DCE0FF"), (15, 27), (23, 19), (26, 27));
        s.Poly(White, (23, 19), (41, 19), (38, 27), (26, 27));
        s.Poly(Rgba.Hex("#C3CAFF"), (41, 19), (49, 27), (38, 27));
        s.Poly(Rgba.Hex("#BAC2FF"), (15, 27), (26, 27), (32, 47));
        s.Poly(Rgba.Hex("#E8EBFF"), (26, 27), (38, 27), (32, 47));
        s.Poly(Rgba.Hex("#9AA5F5"), (38, 27), (49, 27), (32, 47));
        return s.Build("coin-eth");
    });

    /// <summary>The second coin: an orange coin with a bird in flight, its wings a wide chevron.</summary>
    public static Picture CoinRvn => Cached("coin-rvn", () =>
    {
        var s = new Sketch(64, 64);
        var face = Rgba.Hex("#D9652A");
        CoinBody(s, Rgba.Hex("#FFA55E"), face);
        // A dark bird in flight: swept wings in a wide chevron, a head and a fanned tail.
        var bird = Rgba.Hex("#24100A");
        s.Poly(bird, (9, 18), (32, 30), (32, 41));
        s.Poly(bird, (55, 18), (32, 41), (32, 30));
        s.Poly(face, (15, 28), (32, 38.5f), (32, 42.5f));
        s.Poly(face, (49, 28), (32, 42.5f), (32, 38.5f));
        s.Poly(bird, (32, 39), (37, 49), (27, 49));
        s.Circle(32, 28, 4.6f, bird);
        s.Poly(Gold, (29.8f, 24.6f), (34.2f, 24.6f), (32, 19.5f));
        return s.Build("coin-rvn");
    });

    /// <summary>The third coin: a teal hexagonal coin with a hexagon emblem.</summary>
    public static Picture CoinXhv => Cached("coin-xhv", () =>
    {
        var s = new Sketch(64, 64);
        var rim = Rgba.Hex("#4FD6C8");
        s.Poly(Opaque(rim.Mix(Ink, 0.5f)), Hexagon(32, 34, 29));
        s.Poly(rim, Hexagon(32, 31, 29));
        s.Poly(Rgba.Hex("#137C74"), Hexagon(32, 31, 23.5f));
        s.Poly(White, Hexagon(32, 31, 15));
        s.Poly(Rgba.Hex("#137C74"), Hexagon(32, 31, 10.5f));
        s.Poly(Rgba.Hex("#BFF5EF"), Hexagon(32, 31, 5.5f));
        s.Poly(White.WithAlpha(0.22f), (14, 21), (32, 10.5f), (32, 15), (18, 23));
        return s.Build("coin-xhv");
    });

    /// <summary>A leather wallet with a banknote peeking out.</summary>
    public static Picture Wallet => Cached("wallet", () =>
    {
        var s = new Sketch(64, 64);
        s.Round(13, 9, 36, 22, 2, Rgba.Hex("#3E9E67"));
        s.Round(15, 11, 32, 18, 1.5f, Rgba.Hex("#6FD39A"));
        s.Circle(31, 17, 3.5f, Rgba.Hex("#3E9E67"));
        s.Round(5, 19, 54, 39, 7, Rgba.Hex("#7A4C1E"));
        s.Round(5, 19, 54, 35, 7, Rgba.Hex("#C98A3C"));
        s.Rect(9, 23, 46, 1.4f, Rgba.Hex("#E3AC64"));
        s.Round(38, 31, 23, 15, 5, Rgba.Hex("#8F5A22"));
        s.Round(38, 31, 23, 13, 5, Rgba.Hex("#A86C2C"));
        s.Circle(48, 37.5f, 3.2f, Gold);
        return s.Build("wallet");
    });

    /// <summary>A lightning bolt in a ring (a booster), white: tint it.</summary>
    public static Picture Booster => Cached("booster", () =>
    {
        var s = new Sketch(64, 64);
        s.Circle(32, 32, 26, White.WithAlpha(0.14f));
        s.Ring(32, 32, 30, 3.5f, White);
        BoltShape(s, 32, 32, 0.72f, White, Rgba.Hex("#D6DAE2"));
        return s.Build("booster");
    });

    /// <summary>A play button in a rounded screen (watch a video), white: tint it.</summary>
    public static Picture Video => Cached("video", () =>
    {
        var s = new Sketch(64, 64);
        s.Frame(4, 11, 56, 42, 10, 4.5f, White);
        RoundedTriangle(s, (26, 22), (26, 42), (43, 32), 3f, White);
        return s.Build("video");
    });

    /// <summary>A soft white highlight, brightest in the middle, swept along a running bar.</summary>
    public static Picture RunningGlow => Cached("running-glow", () =>
    {
        var s = new Sketch(64, 16);
        for (var i = 0; i < 7; i++)
        {
            var f = i / 7f;
            var w = 64f * (1f - f * 0.8f);
            var h = 16f * (1f - f * 0.45f);
            s.Oval(32 - w / 2, 8 - h / 2, w, h, White.WithAlpha(0.1f));
        }
        return s.Build("running-glow");
    });

    /// <summary>The fill of a progress bar: white with a light top and a shaded foot; tint it.</summary>
    public static Picture BarFill => Cached("bar-fill", () =>
    {
        var s = new Sketch(64, 16);
        s.Rect(0, 0, 64, 16, Rgba.Hex("#DCE0E8"));
        s.Rect(0, 2, 64, 5, White);
        s.Rect(0, 12, 64, 4, Rgba.Hex("#B9C0CC"));
        return s.Build("bar-fill");
    });

    /// <summary>A rig slot: an open frame holding a row of cards.</summary>
    public static Picture Slot => Cached("slot", () =>
    {
        var s = new Sketch(64, 64);
        var frame = Rgba.Hex("#8C9AB3");
        s.Round(6, 10, 52, 42, 4, Rgba.Hex("#1F2A40"));
        s.Frame(6, 10, 52, 42, 4, 3f, frame);
        for (var i = 0; i < 4; i++)
        {
            var x = 12 + i * 10.5f;
            s.Round(x, 16, 7, 26, 2, Rgba.Hex("#4A5A78"));
            s.Circle(x + 3.5f, 23, 2.2f, Rgba.Hex("#1A2232"));
            s.Circle(x + 3.5f, 33, 2.2f, Rgba.Hex("#1A2232"));
        }
        s.Line(8, 44, 56, 44, 3f, frame);
        s.Line(12, 52, 12, 57, 3.5f, frame);
        s.Line(52, 52, 52, 57, 3.5f, frame);
        return s.Build("slot");
    });

    // ------------------------------------------------------------------ milestones

    /// <summary>A gold cup on a stand: a milestone reached.</summary>
    public static Picture Trophy => Cached("trophy", () =>
    {
        var s = new Sketch(64, 64);
        s.Ring(14, 22, 9, 4f, GoldDark);
        s.Ring(50, 22, 9, 4f, GoldDark);
        s.Round(14, 8, 36, 8, 3, Gold);
        s.Poly(Gold, (14, 12), (50, 12), (44, 34), (38, 40), (26, 40), (20, 34));
        s.Rect(28, 38, 8, 10, GoldDark);
        s.Round(18, 48, 28, 8, 3, Gold);
        s.Line(24, 18, 27, 32, 3f, Shine.WithAlpha(0.7f));
        return s.Build("trophy");
    });

    /// <summary>A clock face at ten past ten: time played.</summary>
    public static Picture Clock => Cached("clock", () =>
    {
        var s = new Sketch(64, 64);
        s.Circle(32, 32, 26, Rgba.Hex("#1F2A40"));
        s.Ring(32, 32, 27, 4.5f, Silver);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            s.Circle(32 + MathF.Sin(a) * 19, 32 - MathF.Cos(a) * 19, i % 3 == 0 ? 2.4f : 1.4f, Silver);
        }
        s.Line(32, 32, 22, 24, 4f, Shine);
        s.Line(32, 32, 44, 20, 3f, Shine);
        s.Circle(32, 32, 3, Gold);
        return s.Build("clock");
    });

    // ------------------------------------------------------------------ the program

    /// <summary>
    /// The program's icon, for the window and the desktop: a gold coin stamped with a hash sign on
    /// a navy tile. Drawn on a 64-unit grid with strokes no thinner than 4 units, so it still
    /// reads at 16 pixels; rasterise it at any square size.
    /// </summary>
    public static Picture AppIcon => Cached("app-icon", () =>
    {
        var s = new Sketch(64, 64);
        s.Round(2, 2, 60, 60, 13, Rgba.Hex("#2E3A55"));
        s.Round(4, 4, 56, 56, 11, Rgba.Hex("#141C2E"));
        s.Circle(32, 34.5f, 22, GoldDark);
        s.Circle(32, 32, 22, Gold);
        s.Circle(32, 32, 17, Rgba.Hex("#F5C451"));
        var stamp = Rgba.Hex("#5A3F0E");
        s.Line(28.5f, 20.5f, 25.5f, 43.5f, 4.2f, stamp);
        s.Line(38.5f, 20.5f, 35.5f, 43.5f, 4.2f, stamp);
        s.Line(20.5f, 27.5f, 43.5f, 27.5f, 4.2f, stamp);
        s.Line(19.5f, 36.5f, 42.5f, 36.5f, 4.2f, stamp);
        s.Oval(15, 13, 18, 10, White.WithAlpha(0.28f));
        return s.Build("app-icon");
    });

    // ------------------------------------------------------------------ helpers

    private static Picture Cached(object key, Func<Picture> build) => Cache.GetOrAdd(key, _ => build());

    private static string Hex(Rgba c) =>
        $"#{(int)MathF.Round(Math.Clamp(c.R, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(c.G, 0, 1) * 255):X2}" +
        $"{(int)MathF.Round(Math.Clamp(c.B, 0, 1) * 255):X2}";

    private static Rgba Opaque(Rgba c) => c.WithAlpha(1f);

    /// <summary>A fan seen from the front: rim, dark well, swept blades and an accent hub.</summary>
    private static void Fan(Sketch s, float cx, float cy, float r, int blades, Rgba accent)
    {
        s.Circle(cx, cy, r + 1.5f, Ink);
        s.Ring(cx, cy, r + 1.5f, 1.2f, SteelLight);
        s.Circle(cx, cy, r, FanWell);
        var light = Opaque(Blade.Mix(White, 0.18f));
        for (var i = 0; i < blades; i++)
        {
            var a = i * 2f * MathF.PI / blades - MathF.PI / 2f;
            var spread = 2f * MathF.PI / blades * 0.62f;
            var hub = r * 0.3f;
            var tip = r * 0.9f;
            s.Poly(i % 2 == 0 ? Blade : light,
                Polar(cx, cy, hub, a), Polar(cx, cy, tip, a + 0.45f), Polar(cx, cy, tip, a + 0.45f + spread),
                Polar(cx, cy, hub, a + spread * 0.8f));
        }
        s.Circle(cx, cy, r * 0.34f, Ink);
        s.Circle(cx, cy, r * 0.28f, Opaque(accent.Mix(Ink, 0.35f)));
        s.Circle(cx, cy, r * 0.16f, accent);
    }

    private static (float X, float Y) Polar(float cx, float cy, float r, float a) =>
        (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);

    /// <summary>Gold edge contacts: a dark strip with evenly spaced fingers and a key notch.</summary>
    private static void Fingers(Sketch s, float x, float y, float w, float h, int count)
    {
        s.Rect(x, y, w, h, GoldDark);
        var pitch = w / count;
        for (var i = 0; i < count; i++)
        {
            if (i == count / 3) continue;
            s.Rect(x + i * pitch + pitch * 0.18f, y, pitch * 0.64f, h - 0.8f, Gold);
        }
    }

    private static void CoinBody(Sketch s, Rgba rim, Rgba face)
    {
        s.Circle(32, 34, 29, Opaque(rim.Mix(Ink, 0.5f)));
        s.Circle(32, 31, 29, rim);
        s.Circle(32, 31, 23.5f, face);
        s.Ring(32, 31, 23.5f, 1.5f, Opaque(face.Mix(Ink, 0.35f)));
        s.Oval(12, 9, 20, 12, White.WithAlpha(0.22f));
    }

    private static (float X, float Y)[] Hexagon(float cx, float cy, float r)
    {
        var p = new (float X, float Y)[6];
        for (var i = 0; i < 6; i++) p[i] = Polar(cx, cy, r, i * MathF.PI / 3f - MathF.PI / 2f);
        return p;
    }

    /// <summary>A lightning bolt of two convex halves, centred on (cx, cy) and about 58 units tall at scale 1.</summary>
    private static void BoltShape(Sketch s, float cx, float cy, float scale, Rgba face, Rgba side)
    {
        (float X, float Y) P(float x, float y) => (cx + (x - 32) * scale, cy + (y - 32) * scale);
        s.Poly(face, P(38, 3), P(13, 36), P(29, 36), P(35, 26));
        s.Poly(face, P(29, 36), P(24, 61), P(51, 26), P(35, 26));
        s.Poly(side, P(29, 36), P(24, 61), P(33, 36));
    }

    /// <summary>A filled triangle whose corners are rounded by strokes of the given thickness along its edges.</summary>
    private static void RoundedTriangle(Sketch s, (float X, float Y) a, (float X, float Y) b, (float X, float Y) c,
        float round, Rgba colour)
    {
        s.Poly(colour, a, b, c);
        s.Line(a.X, a.Y, b.X, b.Y, round, colour);
        s.Line(b.X, b.Y, c.X, c.Y, round, colour);
        s.Line(c.X, c.Y, a.X, a.Y, round, colour);
    }

    /// <summary>Builds a picture in the units of its own pixel size, for readable recipes.</summary>
    private sealed class Sketch
    {
        private readonly int width;
        private readonly int height;
        private readonly List<Shape> shapes = new();

        public Sketch(int width, int height)
        {
            this.width = width;
            this.height = height;
        }

        public void Rect(float x, float y, float w, float h, Rgba c) =>
            shapes.Add(new Shape(ShapeKind.Rect, x / width, y / height, w / width, h / height, c));

        public void Round(float x, float y, float w, float h, float r, Rgba c) =>
            shapes.Add(new Shape(ShapeKind.RoundRect, x / width, y / height, w / width, h / height, c, Radius: r / height));

        public void Oval(float x, float y, float w, float h, Rgba c) =>
            shapes.Add(new Shape(ShapeKind.Ellipse, x / width, y / height, w / width, h / height, c));

        public void Circle(float cx, float cy, float r, Rgba c) => Oval(cx - r, cy - r, 2 * r, 2 * r, c);

        /// <summary>A circle's outline, <paramref name="stroke"/> wide inside radius <paramref name="r"/>.</summary>
        public void Ring(float cx, float cy, float r, float stroke, Rgba c, float? ry = null)
        {
            var h = ry ?? r;
            shapes.Add(new Shape(ShapeKind.Ring, (cx - r) / width, (cy - h) / height, 2 * r / width, 2 * h / height, c,
                Stroke: stroke / height));
        }

        public void Frame(float x, float y, float w, float h, float r, float stroke, Rgba c) =>
            shapes.Add(new Shape(ShapeKind.Frame, x / width, y / height, w / width, h / height, c,
                Radius: r / height, Stroke: stroke / height));

        public void Line(float x1, float y1, float x2, float y2, float thickness, Rgba c) =>
            shapes.Add(new Shape(ShapeKind.Line, x1 / width, y1 / height, (x2 - x1) / width, (y2 - y1) / height, c,
                Stroke: thickness / height));

        public void Triangle((float X, float Y) a, (float X, float Y) b, (float X, float Y) c, Rgba colour) =>
            shapes.Add(new Shape(ShapeKind.Triangle, a.X / width, a.Y / height, (b.X - a.X) / width, (b.Y - a.Y) / height,
                colour, X2: c.X / width, Y2: c.Y / height));

        /// <summary>A convex polygon, as a fan of triangles from its first corner.</summary>
        public void Poly(Rgba colour, params (float X, float Y)[] points)
        {
            for (var i = 1; i + 1 < points.Length; i++) Triangle(points[0], points[i], points[i + 1], colour);
        }

        /// <summary>A dashed box outline of thickness <paramref name="t"/>, dashes spread evenly along each side.</summary>
        public void Dashed(float x, float y, float w, float h, float t, float dash, float gap, Rgba c)
        {
            Dashes(x, y, w, true, t, dash, gap, c);
            Dashes(x, y + h - t, w, true, t, dash, gap, c);
            Dashes(x, y + t + gap, h - 2 * (t + gap), false, t, dash, gap, c);
            Dashes(x + w - t, y + t + gap, h - 2 * (t + gap), false, t, dash, gap, c);
        }

        /// <summary>A dashed straight run from (x, y), across (to the right) or down, dashes spread to fill it exactly.</summary>
        public void Dashes(float x, float y, float length, bool across, float t, float dash, float gap, Rgba c)
        {
            if (length <= 0) return;
            var n = Math.Max(1, (int)MathF.Round((length + gap) / (dash + gap)));
            var d = (length - (n - 1) * gap) / n;
            for (var i = 0; i < n; i++)
            {
                var o = i * (d + gap);
                if (across) Rect(x + o, y, d, t, c);
                else Rect(x, y + o, t, d, c);
            }
        }

        /// <summary>A dotted circle: <paramref name="dots"/> round dots on radius <paramref name="r"/>.</summary>
        public void Dotted(float cx, float cy, float r, int dots, float dotRadius, Rgba c)
        {
            for (var i = 0; i < dots; i++)
            {
                var (px, py) = Polar(cx, cy, r, i * 2f * MathF.PI / dots);
                Circle(px, py, dotRadius, c);
            }
        }

        public Picture Build(string name) => new(name, width, height, shapes.ToArray());
    }
}
