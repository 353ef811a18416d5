using Hashyard.Platform;

namespace Hashyard;

// Start-up, the first start and the app's pause and quit.
public sealed partial class GameManager : IStartHook
{
    public UiObject? firstStartUI;
    public bool firstStart;

    /// <summary>The dollars a new player receives when the tutorial starts the game.</summary>
    public const float StartingGrant = 3000f;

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
