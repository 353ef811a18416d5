using Hashyard.Platform;

namespace Hashyard;

// Start-up, the first start and the app's pause and quit.
public sealed partial class GameManager : IStartHook
{
    public UiObject? firstStartUI;
    public bool firstStart;

    /// <summary>The dollars a new player receives when the tutorial starts the game.</summary>
    public const float StartingGrant = 3000f;

    /// <summary>Seconds of play between two saves: a crash or a power cut loses at most this much.</summary>
    public const float AutosaveEvery = 60f;

    /// <summary>
    /// The least time between a save and the next one that a purchase, a sale or a booster asks
    /// for: a burst of purchases is saved once, a few seconds after it began.
    /// </summary>
    public const float SaveSoonAfter = 5f;

    // Seconds of play since the last save, in front or in the background alike.
    private float sinceSave;
    private bool changedSinceSave;

    protected override void OnCreate()
    {
        instance = this;
        if (HasSavedGame()) LoadGameNow();
    }

    void IStartHook.OnStart()
    {
        SetMoney(0f);
        SetWallet();
        FillList();
        SetPower();
        SetOverAll();
        if (firstStart && firstStartUI is not null)
        {
            firstStartUI.SetActive(true);
            firstStartUI.Get<FirstStartFlow>()?.start1Step();
        }
        Stage.Screen.SleepTimeout = ScreenSettings.NeverSleep;
    }

    /// <summary>The tutorial's start action: the starting dollars and the game's first save.</summary>
    public void startGameNow()
    {
        firstStart = false;
        totalMoney = totalMoney + StartingGrant;
        yardHistory?.StartYard();
        SaveGameNow();
        SetMoney(0f);
    }

    /// <summary>Asks for a save a few seconds from the last one: something the player would miss has changed.</summary>
    private void SaveSoon() => changedSinceSave = true;

    // Every save, whatever asked for it, starts the time to the next one again; one that failed
    // is tried again after the same time, not at every frame.
    private void SavedJustNow()
    {
        sinceSave = 0f;
        changedSinceSave = false;
    }

    // Runs after the economy tick of every frame. The saved game's six entries go in one frame,
    // then the records beside them one a frame, so that no frame waits for all of them.
    private void Autosave()
    {
        if (firstStart) return;
        sinceSave += Stage.FrameTime;
        if (yardHistory?.SaveNextRecord() == true) return;
        if (sinceSave >= AutosaveEvery || (changedSinceSave && sinceSave >= SaveSoonAfter)) SaveGameNow(recordsLater: true);
    }

    // Runs both when the app goes to the background and when it comes back.
    protected override void OnPause()
    {
        if (!firstStart) SaveGameNow();
    }

    protected override void OnQuit()
    {
        if (!firstStart) SaveGameNow();
    }
}
