/*
 * Builds the tutorial's overlay and all its panels up front, each one hidden, so that moving on
 * only means switching panels on and off. Build attaches a FirstStartFlow to the overlay, fills
 * its step slots and gives each panel buttons that call back into that flow. Showing the tutorial
 * afterwards takes two things: the overlay made active and start1Step called. SKIP and START
 * MINING both end in Begin, which starts the game and destroys the overlay.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The first-start tutorial: thirteen panels in the order a new player meets the game.</summary>
internal static class Tutorial
{
    /// <summary>
    /// The order here is the order on screen, and the length drives the loop, the count label and
    /// which panel is the last. A new entry also needs another handler in Build's array and another
    /// slot in FirstStartFlow, which has thirteen.
    /// </summary>
    private static readonly (string Title, string Body)[] Steps =
    [
        ("Welcome to Hashyard", "You run a yard of mining rigs. Rigs mine coins every second; you sell the coins for dollars and build ever bigger rigs."),
        ("Rig slots", "The board below holds your rig slots. The first slot is free; every further slot costs more than the one before. Buying a slot opens the next one."),
        ("Power supply", "A bought rig starts empty. Click its power supply picture to open the shop: the supply's rating is the power the rig can use."),
        ("Motherboard", "With power in place, click the motherboard picture. The motherboard decides how many of the twelve GPU slots the rig can use."),
        ("GPUs", "Click the GPU area to see the rig's twelve slots. Pick a free slot and buy a GPU: GPUs are what mine."),
        ("Power budget", "Every GPU draws power. A part is offered only while the power supply can carry it; when you see \"Not Enough Power\", buy a bigger supply."),
        ("Start the rig", "Once a rig has hash power its button reads START. Click it and choose an algorithm: the rig then mines for good."),
        ("Algorithms", "Ethash pays ETH, KawPow pays RVN and CNHaven pays XHV. Each GPU is stronger on some algorithms than others; you can switch a rig at any time."),
        ("Income", "The top bar shows the running hash rate of each algorithm and what it earns per second, in coins and in dollars."),
        ("Wallet", "Mined coins pile up in your wallet. Open WALLET to see them and sell a coin's whole holding for dollars."),
        ("Prices", "PRICES shows what one coin of each kind is worth. The value of your coins is shown in the top bar."),
        ("Boosters", "Watch a short video to earn a booster: 2x COINS doubles what rigs mine, +50% VALUE raises what coins sell for. Each lasts five minutes."),
        ("Ready to mine", "Here are 3,000 dollars to start. Buy your first rig slot (it is free), fit it with a power supply, a motherboard and a GPU, and press START."),
    ];

    public static UiObject Build(UiObject root, GameManager game)
    {
        var overlay = Ui.Node(root, "firstStartUI", 0, 0, MainScreen.Width, MainScreen.Height);
        overlay.Modal = true;
        overlay.MouseFilter = MouseFilter.Stop;
        var flow = overlay.Add<FirstStartFlow>();
        // The NEXT button of panel n shows panel n + 1.
        Action[] next =
        [
            flow.start2Step, flow.start3Step, flow.start4Step, flow.start5Step, flow.start6Step, flow.start7Step,
            flow.start8Step, flow.start9Step, flow.start10Step, flow.start11Step, flow.start12Step, flow.start13Step,
        ];
        for (var i = 0; i < Steps.Length; i++)
        {
            var n = i + 1;
            var step = Panel(overlay, n, Steps[i].Title, Steps[i].Body);
            var buttons = step.Add<TutorialStep>();
            // The handler array has one entry fewer than Steps: panel 1 takes next[0], which is
            // start2Step, and panel 12 takes next[11], which is start13Step. Panel 13 would index
            // past the end, so it gets the start button instead.
            if (n < Steps.Length)
            {
                buttons.next = Ui.Button(step, "next", 560 - 40 - 150, 200, 150, 46, "NEXT", next[n - 1]);
                if (n == 1) buttons.skip = Ui.Button(step, "skip", 40, 200, 150, 46, "SKIP", () => Begin(game, flow), Theme.Neutral);
            }
            else
            {
                buttons.start = Ui.Button(step, "start", 560 - 40 - 220, 200, 220, 46, "START MINING", () => Begin(game, flow), Theme.Cash);
            }
            step.SetActive(false);
            // Slots are numbered from 1, in step with the panel numbers that Advance uses.
            flow.step[n] = step;
        }
        overlay.SetActive(false);
        return overlay;
    }

    // The start action grants the starting dollars and saves; the panel then goes for good.
    private static void Begin(GameManager game, FirstStartFlow flow)
    {
        game.startGameNow();
        // This destroys the object the flow sits on, which is the whole overlay and not just the
        // open panel.
        flow.closepop();
    }

    private static UiObject Panel(UiObject overlay, int n, string title, string body)
    {
        var step = Ui.Panel(overlay, $"step{n}", (MainScreen.Width - 560) / 2, 265, 560, 270, Theme.Card, 18, Theme.Accent);
        Ui.Text(step, "count", 40, 24, 200, 20, $"{n} / {Steps.Length}", 14, Theme.Muted, bold: true);
        Ui.Text(step, "title", 40, 48, 480, 40, title, 28, Theme.Text, bold: true);
        // The body ends at 98 + 96 = 194, just above the buttons that Build places at 200, so a
        // taller body would run into them.
        Ui.Text(step, "body", 40, 98, 480, 96, body, 17, Theme.Text, wrap: true);
        return step;
    }
}
