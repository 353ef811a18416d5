namespace Hashyard.Settings;

/// <summary>
/// The player's own choices about how the game looks, sounds and asks: kept in a file of their
/// own in the save folder, apart from the saved game. Every value has a default, so a file
/// written before a setting existed still loads. <see cref="Changed"/> tells whoever applies
/// them (the sound, the window, the purchase buttons) that something moved.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The frame caps the player can choose from, lowest first.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 90, 120, 144, 240];

    /// <summary>The UI scales the player can choose from: everything drawn, text included, grows by this factor.</summary>
    public static readonly IReadOnlyList<float> UiScales = [1f, 1.15f, 1.3f, 1.5f];

    /// <summary>The hours of time away the player can choose to be paid for; 0 pays nothing.</summary>
    public static readonly IReadOnlyList<int> AwayCaps = [0, 1, 2, 4, 8];

    /// <summary>A closed game mines nothing unless the player asks for it: time away is off by default.</summary>
    public const int DefaultAwayCapHours = 0;

    public const float DefaultVolume = 0.8f;
    public const int DefaultFrameCap = 60;

    private float volume = DefaultVolume;
    private bool muted;
    private int frameCap = DefaultFrameCap;
    private float uiScale = 1f;
    private bool reduceMotion;
    private bool confirmLargePurchases = true;
    private int awayCapHours = DefaultAwayCapHours;
    private NumberNotation notation;
    private bool milestoneToasts = true;

    /// <summary>Grows with every change, so a view can tell at a glance whether to write its words again.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after any value changed.</summary>
    public event Action? Changed;

    /// <summary>Sound volume from 0 to 1.</summary>
    public float Volume { get => volume; set => Set(ref volume, Math.Clamp(MathF.Round(value * 10f) / 10f, 0f, 1f)); }

    public bool Muted { get => muted; set => Set(ref muted, value); }

    /// <summary>Frames per second while the window is in front; one of <see cref="FrameCaps"/>.</summary>
    public int FrameCap { get => frameCap; set => Set(ref frameCap, Nearest(FrameCaps, value)); }

    /// <summary>How much larger than its design size the screen is drawn; one of <see cref="UiScales"/>.</summary>
    public float UiScale { get => uiScale; set => Set(ref uiScale, Nearest(UiScales, value)); }

    /// <summary>Stops what moves for show only: the sweep along a running rig's bar.</summary>
    public bool ReduceMotion { get => reduceMotion; set => Set(ref reduceMotion, value); }

    /// <summary>A purchase that takes more than <see cref="LargeShare"/> of the player's dollars asks first.</summary>
    public bool ConfirmLargePurchases { get => confirmLargePurchases; set => Set(ref confirmLargePurchases, value); }

    /// <summary>The most hours of time away that the rigs' mining is credited for; one of <see cref="AwayCaps"/>.</summary>
    public int AwayCapHours { get => awayCapHours; set => Set(ref awayCapHours, Nearest(AwayCaps, value)); }

    /// <summary>How amounts of a thousand and more are written in every label.</summary>
    public NumberNotation Notation { get => notation; set => Set(ref notation, Enum.IsDefined(value) ? value : NumberNotation.Standard); }

    /// <summary>A reached milestone is shown for a moment at the foot of the screen.</summary>
    public bool MilestoneToasts { get => milestoneToasts; set => Set(ref milestoneToasts, value); }

    /// <summary>The volume sounds are played at: nothing while muted.</summary>
    public float EffectiveVolume => muted ? 0f : volume;

    /// <summary>Whether a purchase of <paramref name="price"/> dollars, with <paramref name="dollars"/> held, asks first.</summary>
    public bool AsksBeforeBuying(float price, float dollars) => confirmLargePurchases && price > 0 && price > LargeShare * dollars;

    /// <summary>The share of the dollars above which a purchase is large: nearly all of them, so routine buys never ask.</summary>
    public const float LargeShare = 0.9f;

    /// <summary>Takes every value of <paramref name="other"/>, raising <see cref="Changed"/> once when something differs.</summary>
    public void CopyFrom(GameSettings other)
    {
        var before = Changed;
        Changed = null;
        var differs = false;
        try
        {
            foreach (var field in SettingsCodec.Fields)
            {
                if (field.Same(this, other)) continue;
                field.Copy(other, this);
                differs = true;
            }
        }
        finally
        {
            Changed = before;
        }
        if (differs) Changed?.Invoke();
    }

    /// <summary>The next (or, with <paramref name="step"/> −1, previous) choice of a list, staying at its ends.</summary>
    public static T Step<T>(IReadOnlyList<T> choices, T current, int step)
    {
        var i = 0;
        for (var k = 0; k < choices.Count; k++)
            if (EqualityComparer<T>.Default.Equals(choices[k], current)) i = k;
        return choices[Math.Clamp(i + step, 0, choices.Count - 1)];
    }

    private static int Nearest(IReadOnlyList<int> choices, int value) => choices.MinBy(c => Math.Abs(c - value));

    private static float Nearest(IReadOnlyList<float> choices, float value) =>
        float.IsFinite(value) ? choices.MinBy(c => MathF.Abs(c - value)) : choices[0];

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
        Changed?.Invoke();
    }
}
