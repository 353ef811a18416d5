namespace Hashyard;

// The shared refreshes of a rig card after its record changed.
public sealed partial class GameManager
{
    public string AlgoLabel(AnyRigHolder rig)
    {
        if (!rig.runing) return "Not Runing";
        return rig.runingAlgo switch
        {
            1 => "Ethash - HP: " + FormatHash(rig.ethashPow) + "h",
            2 => "KawPow - HP: " + FormatHash(rig.kawpowPow) + "h",
            3 => "CNHaven - HP: " + FormatHash(rig.cnhavenPow) + "h",
            _ => "Not Runing",
        };
    }

    public string RigInfoLine(AnyRigHolder rig) => InfoLine(rig, AlgoLabel(rig));

    // The info line with any ALGO part: a just-bought slot shows "Not Runing" whatever its record says.
    private string InfoLine(AnyRigHolder rig, string algo) =>
        "PWR: " + FormatCash(rig.powerUsage) + "/" + FormatCash(rig.power)
        + " - SLOT: " + NumberText.N0(mbList[rig.mbNumber].motherboard.mbSlot)
        + " - ALGO: " + algo;

    public void SyncRigCard(AnyRigHolder rig)
    {
        var card = rig.holder!;
        card.psuNumber = (float)rig.psuNumber;
        card.mbNumber = (float)rig.mbNumber;
        card.ethashPow = rig.ethashPow;
        card.runing = rig.runing;
        card.chekstatus();
    }
}
