using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The behaviour on a rig card. It keeps copies of a few values of its rig and decides the
/// whole look of the card from them: locked, buyable, or bought with its parts and status.
/// </summary>
public sealed class RigHolder : Behaviour
{
    public Label? costText;
    public Label? infoText;
    public float costPrice;
    public bool buyable;
    public float psuNumber;
    public float mbNumber;
    public float ethashPow;
    public bool runing;
    public bool isActiveNow;
    public Image? psuImage;
    public Image? mbImage;
    public readonly Numbered<Image?> gpuImage = new(12);
    public UiObject? lockObject;
    public UiObject? buyObject;
    public BuyButton? buyButton;
    public UiObject? notActive;
    public Image? runingBar;

    /// <summary>The bright sweep along the bar of a running rig (still with reduce motion on).</summary>
    public Image? runingGlow;
    public PSUImage? psuBuyImage;
    public OpenSelectPopUp? gpuOpenImage;
    public RigSettings? rigSettingsImage;
    public UiObject? mblocked;
    public UiObject? gpulocked;
    public UiObject? psuadd;
    public UiObject? mbadd;
    public UiObject? gpuadd;
    private Animator? anim;

    protected override void OnCreate()
    {
        anim = runingBar?.Object.Get<Animator>();
    }

    public void chekstatus()
    {
        if (isActiveNow)
        {
            notActive?.SetActive(false);
            psuadd?.SetActive(psuNumber == 0f);

            ShowPlace(mblocked, mbadd, psuNumber == 0f, mbNumber == 0f);
            ShowPlace(gpulocked, gpuadd, mbNumber == 0f, ethashPow == 0f);

            if (rigSettingsImage is not null)
            {
                rigSettingsImage.status = runing ? 3 : ethashPow > 0f ? 2 : 1;
                rigSettingsImage.setButton();
            }
        }
        else if (buyable)
        {
            buyObject?.SetActive(true);
            lockObject?.SetActive(false);
            if (costText is not null) costText.Text = "$" + GameManager.FormatCash(costPrice);
        }
        else
        {
            buyObject?.SetActive(false);
            lockObject?.SetActive(true);
        }
    }

    // A place stays locked while the part before it is missing; once open, it marks itself while empty.
    // A locked place leaves its add marker as it was.
    private static void ShowPlace(UiObject? locked, UiObject? add, bool needsMissing, bool empty)
    {
        locked?.SetActive(needsMissing);
        if (!needsMissing) add?.SetActive(empty);
    }

    public void startRun() => anim?.SetTrigger("StartRuning");
}
