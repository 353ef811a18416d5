namespace Hashyard.Desktop.Tests;

/// <summary>
/// In the real window: a tooltip appears after a short rest of the pointer, beside it, whole
/// inside the window even at its right edge; a purchase of nearly all the dollars asks first and goes
/// through on BUY or a typed Enter.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ComfortTests(XDisplay display)
{
    private static readonly (byte R, byte G, byte B) TipInk = Rgb.Parse("#F2F5FA");

    [Fact]
    public void A_tooltip_shows_after_a_rest_inside_the_window_and_names_the_key()
    {
        using var dir = new TempFolder();
        var script = dir.Write("tips.txt", $"""
            waitfor firstStartUI/step1 shown
            click firstStartUI/step1/skip
            waitfor {GamePaths.Tutorial} gone
            hover main/topbar/settingsButton
            wait 0.1
            screenshot early.png
            wait 1
            screenshot tip.png
            dump tip.json
            quit
            """);
        // A narrow window: the gear sits at its right edge, where a tip would spill out.
        var result = GameProcess.Run(["--size", "1024x640", "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(result.ExitCode == 0, result.ToString());

        var early = Png.Read(dir.File("early.png"));
        var shot = Png.Read(dir.File("tip.png"));
        Assert.True(TipBox.In(early) is null, "the tip showed before the pointer had rested");
        var box = TipBox.In(shot);
        Assert.True(box is not null, "no tooltip was drawn");
        var (x0, y0, x1, y1) = box!.Value;
        Assert.True(x0 > 0 && y0 > 0 && x1 < shot.Width - 1 && y1 < shot.Height - 1, $"the tip at ({x0},{y0})-({x1},{y1}) leaves the {shot.Width}x{shot.Height} window");

        // It lies beside the gear and holds text in its own light ink.
        var view = View.Of(shot);
        var gear = TreeDumpFile.Read(dir.File("tip.json"))["main/topbar/settingsButton"];
        var (gx, gy, gw, gh) = view.Rect(gear);
        Assert.InRange(y0, gy, gy + gh + 60);
        Assert.True(x1 >= gx - 10, $"the tip ({x0}..{x1}) is far from the gear at {gx}");
        var ink = 0;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (Rgb.Distance(shot.At(x, y), TipInk) <= 60) ink++;
        Assert.True(ink >= 80, $"only {ink} pixels of text in the tip");
    }

    [Fact]
    public void A_tooltip_lies_beside_its_object_and_never_over_the_objects_own_words_even_at_the_windows_edges()
    {
        using var dir = new TempFolder();
        // The toast of a milestone reached by the first purchases would come and go between the
        // pictures compared; the player can turn it off, and so does this test.
        Directory.CreateDirectory(dir.File("save"));
        File.WriteAllText(dir.File("save/settings"), "\uFEFF{\"milestoneToasts\":false}");
        // The gear at the top right corner, a shop row with its name, and the buy button of the
        // bottom row of the list, near the bottom of a narrow window; then the GPU shop, where a
        // row names its GPU and a grey button says why it cannot be pressed.
        var boardTargets = new[] { "main/topbar/settingsButton" };
        var psuTargets = new[]
        {
            "popupholder/psuShop/box/list/content/row[0]",
            "popupholder/psuShop/box/list/content/row[0]/buy",
            "popupholder/psuShop/box/list/content/row[2]",
            "popupholder/psuShop/box/list/content/row[2]/buy",
        };
        var gpuTargets = new[]
        {
            "popupholder/gpuShop/box/list/content/row[0]",
            "popupholder/gpuShop/box/list/content/row[2]",
            "popupholder/gpuShop/box/list/content/row[2]/buy",
        };
        var targets = boardTargets.Concat(psuTargets).Concat(gpuTargets).ToArray();
        string Hovers(IEnumerable<string> paths, int first) => string.Join("\n", paths.Select((path, i) => $"""
            hover {path}
            wait 0.1
            screenshot base{first + i}.png
            wait 1
            screenshot tip{first + i}.png
            dump tip{first + i}.json
            hover main/topbar/cash
            wait 0.1
            """));
        var script = dir.Write("tips.txt", $"""
            waitfor firstStartUI/step1 shown
            click firstStartUI/step1/skip
            waitfor {GamePaths.Tutorial} gone
            click {GamePaths.BuyFirstSlot}
            waitfor {GamePaths.FirstSlotCover} gone
            # The videos finish loading first: their buttons would change between the pictures compared.
            wait 2
            {Hovers(boardTargets, 0)}
            click main/board/grid/card/psu
            waitfor popupholder/psuShop shown
            {Hovers(psuTargets, boardTargets.Length)}
            click popupholder/psuShop/box/list/content/row[0]/buy
            waitfor popupholder/psuShop gone
            click main/board/grid/card/mb
            waitfor popupholder/mbShop shown
            click popupholder/mbShop/box/list/content/row[0]/buy
            waitfor popupholder/mbShop gone
            click main/board/grid/card/gpus
            waitfor popupholder/gpuSelect shown
            click popupholder/gpuSelect/box/slot1/picture
            waitfor popupholder/gpuShop shown
            {Hovers(gpuTargets, boardTargets.Length + psuTargets.Length)}
            quit
            """);
        var result = GameProcess.Run(["--size", "1024x640", "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(result.ExitCode == 0, result.ToString());

        var faults = new List<string>();
        for (var i = 0; i < targets.Length; i++)
        {
            var shot = Png.Read(dir.File($"tip{i}.png"));
            var box = Changed(Png.Read(dir.File($"base{i}.png")), shot);
            if (box is null)
            {
                faults.Add($"{targets[i]}: no tooltip was drawn");
                continue;
            }
            var (x0, y0, x1, y1) = box.Value;
            // What appeared is the tip: its dark fill makes up most of it.
            var fill = 0;
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    if (Rgb.Distance(shot.At(x, y), TipBox.Fill) <= 1) fill++;
            if (fill * 2 < (x1 - x0 + 1) * (y1 - y0 + 1))
            {
                faults.Add($"{targets[i]}: what appeared at ({x0},{y0})-({x1},{y1}) is not a tooltip");
                continue;
            }
            var view = View.Of(shot);
            var tree = TreeDumpFile.Read(dir.File($"tip{i}.json"));
            // The object itself and every text drawn on it; a buy button's tip explains its row's
            // words too ("Not Enough Money" beside it).
            var owner = targets[i].EndsWith("/buy", StringComparison.Ordinal) ? targets[i][..^"/buy".Length] : targets[i];
            foreach (var o in tree.Objects.Where(o => o.Shown && (o.Path == targets[i] || (o.Path.StartsWith(owner + "/", StringComparison.Ordinal) && !string.IsNullOrWhiteSpace(o.LabelText)))))
            {
                var (ox, oy, ow, oh) = view.Rect(o);
                if (x0 < ox + ow && ox <= x1 && y0 < oy + oh && oy <= y1)
                    faults.Add($"{targets[i]}: the tip ({x0},{y0})-({x1},{y1}) covers {o.Path} \"{o.LabelText}\" at ({ox},{oy},{ow}x{oh})");
            }
            if (x0 <= 0 || y0 <= 0 || x1 >= shot.Width - 1 || y1 >= shot.Height - 1)
                faults.Add($"{targets[i]}: the tip ({x0},{y0})-({x1},{y1}) leaves the {shot.Width}x{shot.Height} window");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The bounding box of what changed between two pictures of the window: the tip that appeared, or null for too little.</summary>
    private static (int X0, int Y0, int X1, int Y1)? Changed(Png before, Png after)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        for (var y = 0; y < after.Height; y++)
            for (var x = 0; x < after.Width; x++)
            {
                if (Rgb.Distance(before.At(x, y), after.At(x, y)) <= 8) continue;
                n++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
        return n >= 1500 ? (x0, y0, x1, y1) : null;
    }

    // Skip the tutorial ($3K), take the free first slot, buy a $1.05K supply (a routine buy: no
    // question), then open the motherboard shop and press the $1.85K board's BUY: nearly all of $1.95K.
    // Routine buys (Spark 650, then Ember 850 and Sprout B4) leave $1.1K, all of which Ember 1000 takes.
    private static string LargePurchase(string then) => $"""
        waitfor firstStartUI/step1 shown
        click firstStartUI/step1/skip
        waitfor {GamePaths.Tutorial} gone
        click {GamePaths.BuyFirstSlot}
        waitfor {GamePaths.FirstSlotCover} gone
        click main/board/grid/card/psu
        waitfor popupholder/psuShop shown
        click popupholder/psuShop/box/list/content/row[1]/buy
        waitfor popupholder/psuShop gone
        dump routine.json
        click main/board/grid/card/psu
        waitfor popupholder/psuShop shown
        click popupholder/psuShop/box/list/content/row[0]/buy
        waitfor popupholder/psuShop gone
        click main/board/grid/card/mb
        waitfor popupholder/mbShop shown
        click popupholder/mbShop/box/list/content/row[1]/buy
        waitfor popupholder/mbShop gone
        click main/board/grid/card/psu
        waitfor popupholder/psuShop shown
        click popupholder/psuShop/box/list/content/row[0]/buy
        waitfor popupholder/confirm shown
        screenshot confirm.png
        dump confirm.json
        {then}
        waitfor popupholder/confirm gone 20
        dump after.json
        quit
        """;

    [Fact]
    public void A_purchase_of_nearly_all_the_dollars_asks_first_and_buy_goes_through()
    {
        using var dir = new TempFolder();
        var script = dir.Write("confirm.txt", LargePurchase("click popupholder/confirm/box/buy"));
        var result = GameProcess.Run(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(result.ExitCode == 0, result.ToString());

        var routine = TreeDumpFile.Read(dir.File("routine.json"));
        Assert.Null(routine.TopmostModal);
        Assert.Equal("$2.55K", routine["main/topbar/cash"].LabelText);

        var asked = TreeDumpFile.Read(dir.File("confirm.json"));
        Assert.Equal("popupholder/confirm", asked.TopmostModal);
        var title = asked["popupholder/confirm/box/title"];
        Assert.Equal("Buy Ember 1000?", title.LabelText);
        Assert.Equal("$1.1K", asked["main/topbar/cash"].LabelText);

        // The question is drawn: its title's ink where the tree says it is.
        var shot = Png.Read(dir.File("confirm.png"));
        var (tx, ty, tw, th) = View.Of(shot).Rect(title);
        var colour = Rgb.Parse(title.LabelColor!);
        var inked = 0;
        for (var y = ty; y < ty + th; y++)
            for (var x = tx; x < tx + tw; x++)
                if (Rgb.Distance(shot.At(x, y), colour) <= 40) inked++;
        Assert.True(inked >= 100, $"the question's title is not drawn ({inked} pixels)");

        var after = TreeDumpFile.Read(dir.File("after.json"));
        Assert.Null(after.TopmostModal);
        Assert.Equal("$0.000", after["main/topbar/cash"].LabelText);
    }

    [Fact]
    public void Enter_typed_on_the_keyboard_says_yes_to_the_question()
    {
        using var dir = new TempFolder();
        var script = dir.Write("enter.txt", LargePurchase("wait 0.1"));
        using var game = GameProcess.Start(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        game.WaitForFile(dir.File("confirm.json"));
        XWindow.XDo(display.Name, "key", "--window", XWindow.OfProcess(display.Name, game.Id), "Return");
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        var after = TreeDumpFile.Read(dir.File("after.json"));
        Assert.Null(after.TopmostModal);
        Assert.Equal("$0.000", after["main/topbar/cash"].LabelText);
    }

    [Fact]
    public void The_ui_scale_setting_makes_the_whole_window_larger_as_far_as_the_screen_allows()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("save"));
        File.WriteAllBytes(dir.File("save/settings"), [0xEF, 0xBB, 0xBF, .. "{\"uiScale\":1.15}"u8.ToArray()]);
        var script = dir.Write("scale.txt", $"""
            waitfor firstStartUI/step1 shown
            click firstStartUI/step1/skip
            waitfor {GamePaths.Tutorial} gone
            screenshot larger.png
            click main/topbar/settingsButton
            waitfor popupholder/settings shown
            click popupholder/settings/box/uiScale/more
            wait 0.5
            screenshot largest.png
            wait 1
            quit
            """);
        using var game = GameProcess.Start(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        game.WaitForFile(dir.File("largest.png"));
        var frame = XWindow.FrameExtents(display.Name, XWindow.OfProcess(display.Name, game.Id));
        var result = game.WaitForExit();
        Assert.True(result.ExitCode == 0, result.ToString());

        // Whatever the screen, the window is the design times the scale, or the most of the screen that keeps the shape.
        var screen = XWindow.Geometry(display.Name, "root");
        (int W, int H) Expected(float scale)
        {
            var fit = MathF.Min(1f, MathF.Min((screen.W - frame.Left - frame.Right) / (1280f * scale), (screen.H - frame.Top - frame.Bottom) / (800f * scale)));
            return ((int)MathF.Round(1280f * scale * fit), (int)MathF.Round(800f * scale * fit));
        }
        foreach (var (file, scale) in new[] { ("larger.png", 1.15f), ("largest.png", 1.3f) })
        {
            var shot = Png.Read(dir.File(file));
            var (w, h) = Expected(scale);
            Assert.True(Math.Abs(shot.Width - w) <= 1 && Math.Abs(shot.Height - h) <= 1,
                $"{file}: {shot.Width}x{shot.Height} at {scale:P0} on a {screen.W}x{screen.H} screen, expected {w}x{h}");
        }
        Assert.Contains("\"uiScale\":1.3", File.ReadAllText(dir.File("save/settings")));
    }

    [Fact]
    public void Letter_and_function_keys_typed_on_the_keyboard_open_what_their_buttons_open()
    {
        using var dir = new TempFolder();
        var script = dir.Write("keys.txt", $"""
            waitfor {GamePaths.SkipTutorial} shown
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            dump ready.json
            waitfor popupholder/wallet shown 20
            dump wallet.json
            waitfor popupholder/wallet gone 20
            waitfor popupholder/help shown 20
            dump help.json
            quit
            """);
        using var game = GameProcess.Start(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        game.WaitForFile(dir.File("ready.json"));
        var window = XWindow.OfProcess(display.Name, game.Id);

        XWindow.XDo(display.Name, "key", "--window", window, "w");
        game.WaitForFile(dir.File("wallet.json"));
        XWindow.XDo(display.Name, "key", "--window", window, "Escape");
        XWindow.XDo(display.Name, "key", "--window", window, "F1");
        game.WaitForFile(dir.File("help.json"));
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("popupholder/help", TreeDumpFile.Read(dir.File("help.json")).TopmostModal);
    }
}
