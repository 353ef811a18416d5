using Hashyard.Platform;

namespace Hashyard;

// Every dialog is a popup created under popupholder and remembered as the one opened last;
// every button plays its clip on the one effects player.
public sealed partial class GameManager
{
    public UiObject? popupholder;
    private UiObject? openedPopUp;
    private UiObject? openedPopUpGpuSelect;
    public SoundEffectPlayer? effectsSource;
    public SoundClip? audioClose;
    public SoundClip? audioOpen;
    public SoundClip? audioBuy;
    public SoundClip? audioRigAlgo;
    public SoundClip? audioSell;

    /// <summary>Creates a popup from its template under popupholder and remembers it in <see cref="openedPopUp"/>.</summary>
    private UiObject OpenPopUp(Template? template)
    {
        openedPopUp = CreatePopUp(template);
        return openedPopUp;
    }

    /// <summary>Creates the GPU slot selector, remembered apart so that the GPU shop can open above it.</summary>
    private UiObject OpenGpuSelectPopUp(Template? template)
    {
        openedPopUpGpuSelect = CreatePopUp(template);
        return openedPopUpGpuSelect;
    }

    private UiObject CreatePopUp(Template? template)
    {
        var holder = popupholder ?? throw new InvalidOperationException("the main screen has no popup holder");
        var popup = Stage.Instantiate(template ?? throw new InvalidOperationException("popup template missing"), holder);
        return popup;
    }

    /// <summary>
    /// The closing that completes a purchase, a sale or a choice: the popup opened last goes at
    /// once, before the rest of the operation, and the pictures only it used are released.
    /// A popup that is already gone closes nothing.
    /// </summary>
    private void CloseOpenedPopUp()
    {
        Stage.Destroy(openedPopUp);
        Stage.Assets.UnloadUnused();
    }

    /// <summary>Plays a clip on the effects player, as every button does before its operation.</summary>
    internal void PlayClip(SoundClip? clip) => effectsSource?.PlayOneShot(clip);

    /// <summary>
    /// What a button of the game does first: plays its clip (chosen from the game's clips) on the
    /// effects player. Returns the game, for the button's operation.
    /// </summary>
    internal static GameManager Tapped(Func<GameManager, SoundClip?> clip)
    {
        var game = instance!;
        game.PlayClip(clip(game));
        return game;
    }
}
