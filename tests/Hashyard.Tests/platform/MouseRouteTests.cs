using Hashyard.Platform;

namespace Hashyard.Tests.Platform;

/// <summary>The click, the wheel and the tooltip find what is under the mouse by one walk.</summary>
public class MouseRouteTests
{
    // A list of rows: a buy button with a tip, a lock cover, a grey button with a tip, and a
    // question that opens inside the list itself; beside the list, a total with a tip.
    private static Stage Yard()
    {
        var stage = new Stage();
        var list = stage.Root.AddChild("list", new Box(0, 0, 400, 400));
        list.ClipChildren = true;
        list.Add<ScrollView>();
        var buy = list.AddChild("buy", new Box(0, 0, 200, 50));
        buy.Add<Button>();
        buy.Add<Tooltip>().Text = "buy it";
        buy.AddChild("caption", new Box(10, 10, 100, 30));
        list.AddChild("lock", new Box(200, 0, 200, 50)).MouseFilter = MouseFilter.Stop;
        var grey = list.AddChild("grey", new Box(0, 60, 200, 50));
        grey.Add<Button>().Interactable = false;
        grey.Add<Tooltip>().Text = "why not";
        var question = list.AddChild("question", new Box(0, 200, 400, 200));
        question.Modal = true;
        question.MouseFilter = MouseFilter.Stop;
        question.AddChild("ok", new Box(10, 10, 100, 40)).Add<Button>();
        stage.Root.AddChild("total", new Box(500, 0, 100, 50)).Add<Tooltip>().Text = "the total";
        return stage;
    }

    [Theory]
    [InlineData(50, 25, "buy", "list", "buy it")]      // a button in the list: clicked, its tip, and the wheel scrolls the list
    [InlineData(20, 20, "buy", "list", "buy it")]      // its caption, which ignores the mouse
    [InlineData(300, 25, null, "list", null)]          // a lock cover keeps the click and shows nothing, but lies in the list
    [InlineData(50, 80, null, "list", "why not")]      // a grey button takes no click and says why
    [InlineData(350, 150, null, "list", null)]         // the list's own ground
    [InlineData(300, 300, null, null, null)]           // a question in front keeps all three from the list beneath
    [InlineData(50, 225, "question/ok", null, null)]   // its button takes the click; the wheel still stays out of the list
    [InlineData(550, 25, null, null, "the total")]     // beside the list
    [InlineData(700, 700, null, null, null)]           // nothing there
    public void The_click_the_wheel_and_the_tooltip_walk_up_from_the_same_object(float x, float y, string? click, string? wheel, string? tip)
    {
        var stage = Yard();
        Assert.Equal(click, stage.HitTest(x, y)?.Object.Path.Replace("list/", ""));
        Assert.Equal(wheel, stage.WheelTarget(x, y)?.Object.Path);
        Assert.Equal(tip, stage.TooltipAt(x, y)?.Text);
    }

    public static TheoryData<string> Popups => ["wallet", "prices", "boosters", "stats", "milestones", "power supplies", "algorithms"];

    [Theory]
    [MemberData(nameof(Popups))]
    public void Over_an_open_popup_the_wheel_never_scrolls_the_board_and_nothing_beneath_takes_the_mouse(string which)
    {
        using var t = new TestGame(TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            TestGame.Rigs(c, Enumerable.Range(0, 12).Select(i => TestGame.Rig(active: i < 3, buyable: i == 3, psu: i < 3 ? 3 : 0, mb: i < 3 ? 2 : 0, gpus: i < 3 ? [1] : null)).ToArray());
        }));
        var g = t.Game;
        var board = Ancestors(t.Card(0).Object).Select(o => o.Get<ScrollView>()).First(v => v is not null)!;
        // Without a popup the wheel over a card scrolls the board, even over its buttons.
        var cardBox = Screen(t.Card(0).Object);
        Assert.Same(board, t.Stage.WheelTarget(cardBox.X + 20, cardBox.Y + 20));

        Action open = which switch
        {
            "wallet" => g.OpenWallet,
            "prices" => g.OpenPrices,
            "boosters" => g.OpenBoosters,
            "stats" => g.OpenStats,
            "milestones" => g.OpenMilestones,
            "power supplies" => () => g.openPowerBuy(0),
            _ => () => g.openRigSettings(0),
        };
        open();
        t.Host.Frame(0.1f);
        var popup = g.popupholder!.Children[^1];
        for (float x = 2; x < 1280; x += 16)
            for (float y = 2; y < 800; y += 16)
            {
                Assert.NotSame(board, t.Stage.WheelTarget(x, y));
                if (t.Stage.HitTest(x, y) is { } button) Assert.Contains(popup, Ancestors(button.Object));
                if (t.Stage.TooltipAt(x, y) is { } tip) Assert.Contains(popup, Ancestors(tip.Object));
            }
    }

    private static IEnumerable<UiObject> Ancestors(UiObject o)
    {
        for (var a = o; a is not null; a = a.Parent) yield return a;
    }

    private static Box Screen(UiObject o)
    {
        float x = 0, y = 0;
        foreach (var a in Ancestors(o))
        {
            x += a.Rect.X;
            y += a.Rect.Y - (a == o ? 0 : a.ScrollY);
        }
        return new Box(x, y, o.Rect.W, o.Rect.H);
    }
}
