using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The one controller of the game: every rig, catalog, balance and running total, and the
/// references to the main screen's labels, templates and sounds. UI behaviours reach it
/// through <see cref="instance"/> and call its operations; the operations of each feature
/// live in the partial files of that feature's folder.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    [Serializable]
    public sealed class AnyPSU
    {
        public PSU psu = new();
    }

    [Serializable]
    public sealed class AnyMB
    {
        public MotherBoard motherboard = new();
    }

    [Serializable]
    public sealed class AnyGPU
    {
        public GPU gpu = new();
    }

    public static GameManager? instance;
    private float TimeInterval;
    public List<AnyRigHolder> ringList = new();
    public List<AnyRigHolderSave> ringListSave = new();
    public List<AnyPSU> psuList = new();
    public List<AnyMB> mbList = new();
    public List<AnyGPU> gpuList = new();
    public float totalEth;
    public float ethPrice;
    public float ethPerHash;
    public float totalRvn;
    public float rvnPrice;
    public float rvnPerHash;
    public float totalXhv;
    public float xhvPrice;
    public float xhvPerHash;
    public float totalMoney;
    internal readonly RunningTotals totals = new();
    public Template? itemHolderUI;
    public Template? buyPsuPopUI;
    public Template? buyMBPopUI;
    public Template? buyGPUPopUI;
    public Template? selectGPUPopUI;
    public Template? RigSettingsPOPUI;
    public Template? PricesPOPUI;
    public Template? WalletPOPUI;
    public Template? BoosterPopUI;
    public UiObject? popupholder;
    public UiObject? grid;
    public Label? totalMoneyText;
    public Label? totalWalletText;
    public Label? totalPowerText;
    public Label? totalEthashHashText;
    public Label? totalEthashMoneyText;
    public Label? totalKawPowHashText;
    public Label? totalKawPowMoneyText;
    public Label? totalCNHavenHashText;
    public Label? totalCNHavenMoneyText;
    public float baseRigPrice;
    public float priceMultiplier;
    public Template? emptyUI;
    public UiObject? firstStartUI;
    private UiObject? openedPopUp;
    private UiObject? openedPopUpGpuSelect;
    public bool firstStart;
    public SoundEffectPlayer? effectsSource;
    public SoundClip? audioClose;
    public SoundClip? audioOpen;
    public SoundClip? audioBuy;
    public SoundClip? audioRigAlgo;
    public SoundClip? audioSell;
    public int doubleMultiplier;
    public int fiftyMultiplier;
}
