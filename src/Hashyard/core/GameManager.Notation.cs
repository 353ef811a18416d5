namespace Hashyard;

// Labels are written when what they show changes; a new way of writing numbers changes them all.
public sealed partial class GameManager
{
    /// <summary>Writes every number on the main screen again, after the player chose another notation.</summary>
    internal void RewriteNumbers()
    {
        SetMoney(0f);
        ShowWallet(ValueFactor);
        SetPower();
        SetOverAll();
        foreach (var rig in ringList)
        {
            if (rig.holder is not { } card) continue;
            card.chekstatus();
            if (card.isActiveNow) card.infoText!.Text = RigInfoLine(rig);
        }
    }
}
