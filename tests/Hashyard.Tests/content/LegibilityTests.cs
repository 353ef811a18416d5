using Hashyard.Content;
using Hashyard.Platform;
using Xunit.Abstractions;

namespace Hashyard.Tests.Content;

/// <summary>
/// Every text a player should read, on the main screen and in every popup the top bar and the
/// cards open: its contrast with what lies behind it, computed from the theme's colours the way
/// the screen composes them (each panel and button face over the one beneath, and any
/// translucent cover drawn over the text afterwards), and its size at the smallest window the
/// game accepts. Text on a button that cannot be pressed is grey on purpose, drawn as the theme
/// dims it on the grey face, and needs 3:1; text an opaque cover hides is left out.
/// </summary>
public class LegibilityTests(ITestOutputHelper output)
{
    /// <summary>Large text (24 px, or 18.66 px bold) and any text on a button that cannot be pressed needs 3:1; any other text 4.5:1.</summary>
    private static float Needed(Label l, bool disabled) => disabled || l.Size >= 24f || (l.Bold && l.Size >= 18.66f) ? 3f : 4.5f;

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Luminance(Rgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    public static float Contrast(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static Rgba Over(Rgba top, Rgba under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1f);

    /// <summary>The colour an object paints over its rectangle, if any.</summary>
    private static Rgba? Paint(UiObject o)
    {
        if (o.Get<Button>() is { Transparent: false } b) return b.Interactable ? b.Face : Theme.DisabledFace(b.Face);
        if (o.Get<Panel>() is { } p && p.Fill.A > 0) return p.Fill;
        return null;
    }

    private static List<UiObject> DrawOrder(UiObject scope)
    {
        var list = new List<UiObject>();
        void Walk(UiObject o)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return;
            list.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(scope);
        return list;
    }

    /// <summary>Each readable label under <paramref name="scope"/> with its contrast; the screen behind a popup is dimmed and not read.</summary>
    private static IEnumerable<(string Path, Label Label, bool Disabled, float Ratio)> Texts(UiObject scope)
    {
        var order = DrawOrder(scope);
        for (var i = 0; i < order.Count; i++)
        {
            var o = order[i];
            if (o.Get<Label>() is not { } label || string.IsNullOrWhiteSpace(label.Text) || label.Color.A <= 0) continue;
            var disabled = false;
            var bg = Theme.Background;
            var chain = new List<UiObject>();
            for (var a = o; a is not null; a = a.Parent) chain.Insert(0, a);
            foreach (var a in chain)
            {
                if (a.Get<Button>() is { Interactable: false }) disabled = true;
                if (Paint(a) is { } paint) bg = Over(paint, bg);
            }
            var fg = Over(disabled ? Theme.DisabledInk(label.Color) : label.Color, bg);

            // Whatever is drawn later over the middle of the text covers it.
            var r = o.ScreenRect;
            var (cx, cy) = (r.X + r.W / 2, r.Y + r.H / 2);
            var hidden = false;
            for (var j = i + 1; j < order.Count && !hidden; j++)
            {
                var later = order[j];
                if (Paint(later) is not { } cover || !later.ScreenRect.Contains(cx, cy)) continue;
                if (cover.A >= 0.99f) hidden = true;
                else
                {
                    fg = Over(cover, fg);
                    bg = Over(cover, bg);
                }
            }
            if (!hidden) yield return (o.Path, label, disabled, Contrast(fg, bg));
        }
    }

    private static Catalog Yard() => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = 5000;
        // A running rig, a rig with a supply only (its board and GPUs locked), a buyable slot, locked slots.
        TestGame.Rigs(c,
            TestGame.Rig(active: true, psu: 2, mb: 1, gpus: [1, 1], runing: true, algo: 1),
            TestGame.Rig(active: true, psu: 1),
            TestGame.Rig(buyable: true),
            TestGame.Rig(),
            TestGame.Rig());
    });

    /// <summary>Every screen state worth reading: the board, then each popup opened from the top bar and the cards.</summary>
    private static IEnumerable<(string What, UiObject Scope)> Screens(TestGame t)
    {
        t.Host.Frames(5);
        yield return ("main screen", t.Game.Object);
        var card = t.Card(0);
        var opened = new (string What, UiObject Opener)[]
        {
            ("wallet button", t.Screen.WalletButton.Object), ("prices button", t.Screen.PricesButton.Object),
            ("boosters button", t.Screen.BoostersButton.Object), ("settings button", t.Screen.SettingsButton.Object),
            ("statistics button", t.Screen.StatsButton.Object), ("power supply", card.psuBuyImage!.Object),
            ("motherboard", card.mbImage!.Object), ("GPUs", card.gpuOpenImage!.Object), ("rig status", card.rigSettingsImage!.Object),
        };
        foreach (var (what, opener) in opened)
        {
            t.Host.Click(opener);
            t.Host.Frames(3);
            foreach (var popup in t.Game.popupholder!.Children.ToList())
                yield return (what, popup);
            if (opener == card.gpuOpenImage.Object)
            {
                t.Host.Click(t.Screen.GpuSelect!.GPUImage[1]!);
                t.Host.Frames(3);
                yield return ("GPU shop", t.Screen.GpuShop!.Object);
                t.Host.Key("Escape");
            }
            t.Host.Key("Escape");
            t.Host.Key("Escape");
        }
        t.Host.Key("H");
        yield return ("keys", t.Screen.Help!.Object);
        t.Host.Key("Escape");
        t.Host.Click(t.Card(2).buyButton!);
        // A slot of 5000 dollars or less may not ask; open the question directly if it did not.
        if (t.Screen.Confirm is { } confirm) yield return ("confirm", confirm.Object);
    }

    [Fact]
    public void Every_text_stands_out_from_what_lies_behind_it()
    {
        using var t = new TestGame(Yard());
        var faults = new List<string>();
        var (count, disabledCount) = (0, 0);
        var texts = new HashSet<string>();
        foreach (var (what, scope) in Screens(t))
            foreach (var (path, label, disabled, ratio) in Texts(scope))
            {
                count++;
                if (disabled)
                {
                    disabledCount++;
                    texts.Add(label.Text);
                    output.WriteLine($"grey: {what}: {path} \"{label.Text}\" {ratio:0.00}:1");
                }
                if (ratio < Needed(label, disabled)) faults.Add($"{what}: {path} \"{label.Text}\" {ratio:0.00}:1, needs {Needed(label, disabled)}:1");
            }
        using var first = new TestGame();
        first.Host.Frames(3);
        foreach (var (path, label, disabled, ratio) in Texts(first.Screen.Tutorial!))
        {
            count++;
            if (ratio < Needed(label, disabled)) faults.Add($"tutorial: {path} \"{label.Text}\" {ratio:0.00}:1, needs {Needed(label, disabled)}:1");
        }
        output.WriteLine($"{count} texts checked, {disabledCount} of them on buttons that cannot be pressed");
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(count > 150, $"only {count} texts were found to check");
        // The grey labels a player meets: a buy button short of money and a video still loading.
        Assert.Contains("BUY", texts);
        Assert.Contains("LOADING…", texts);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void No_text_is_smaller_than_11_pixels_at_the_smallest_window_the_game_accepts()
    {
        var scale = MathF.Min(MainScreen.MinWindowWidth / MainScreen.Width, MainScreen.MinWindowHeight / MainScreen.Height);
        using var t = new TestGame(Yard());
        var faults = new List<string>();
        foreach (var (what, scope) in Screens(t))
            foreach (var o in DrawOrder(scope))
                if (o.Get<Label>() is { } l && l.Size * scale < 11f)
                    faults.Add($"{what}: {o.Path} \"{l.Text}\" is {l.Size * scale:0.0} px at {MainScreen.MinWindowWidth}x{MainScreen.MinWindowHeight}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void No_caption_on_the_board_is_drawn_across_a_picture_beside_it()
    {
        using var t = new TestGame(Yard());
        t.Host.Frames(5);
        var shown = DrawOrder(t.Game.grid!.Parent!); // the board, around its grid of cards
        var pictures = shown.Where(o => o.Get<Image>() is { Picture: not null }).ToList();
        var faults = new List<string>();
        foreach (var o in shown)
        {
            if (o.Get<Label>() is not { } l || string.IsNullOrWhiteSpace(l.Text)) continue;
            var a = o.ScreenRect;
            // A cover or hint drawn over an area carries its own shade; a caption beside the pictures has none.
            foreach (var p in pictures.Where(p => p.Parent == o.Parent))
            {
                var b = p.ScreenRect;
                var w = MathF.Min(a.X + a.W, b.X + b.W) - MathF.Max(a.X, b.X);
                var h = MathF.Min(a.Y + a.H, b.Y + b.H) - MathF.Max(a.Y, b.Y);
                if (w > 0 && h > 0) faults.Add($"{o.Path} \"{l.Text}\" lies across {p.Path}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static UiObject? BestTag(UiObject row) =>
        row.Get<BuyablePsu>()?.bestTag ?? row.Get<BuyableMB>()?.bestTag ?? row.Get<BuyableGPU>()?.bestTag;

    [Fact]
    public void No_text_of_a_shop_row_starts_under_its_best_payback_tag()
    {
        using var t = new TestGame(Yard());
        var tags = 0;
        var faults = new List<string>();
        foreach (var (what, scope) in Screens(t))
            foreach (var tag in DrawOrder(scope).Select(BestTag).OfType<UiObject>().Where(tag => tag.ActiveSelf))
            {
                tags++;
                var a = tag.ScreenRect;
                foreach (var o in tag.Parent!.Children)
                {
                    if (o == tag || !o.ActiveSelf || o.Get<Label>() is not { } l) continue;
                    var b = o.ScreenRect;
                    if (b.X >= a.X && b.X < a.X + a.W && b.Y < a.Y + a.H && a.Y < b.Y + b.H)
                        faults.Add($"{what}: {o.Path} \"{l.Text}\" starts under {tag.Path}");
                }
            }
        Assert.True(tags > 0, "no shop showed its best payback tag");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    [InlineData("#E8EEF8", "#E8EEF8", 1f)]
    public void Contrast_is_computed_as_the_web_guidelines_do(string a, string b, float expected) =>
        Assert.Equal(expected, Contrast(Rgba.Hex(a), Rgba.Hex(b)), 0.01f);
}
