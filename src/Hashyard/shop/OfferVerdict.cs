using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The verdict of a shop row: an offer the player cannot afford says "Not Enough Money"
/// (whatever its power), one the rig cannot carry says "Not Enough Power", and any other can be
/// bought. The shop takes it when a row is built and again whenever the dollars change while
/// it is open.
/// </summary>
internal static class OfferVerdict
{
    public static void Show(Label errorText, Button buyMeButton, float price, float money, float capacity = float.PositiveInfinity, float useAfter = 0f)
    {
        var error = price > money ? "Not Enough Money" : !PowerAfterSwap.Fits(capacity, useAfter) ? "Not Enough Power" : "";
        errorText.Text = error;
        buyMeButton.Interactable = error.Length == 0;
    }
}
