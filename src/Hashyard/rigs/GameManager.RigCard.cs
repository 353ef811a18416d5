namespace Hashyard;

// The shared refreshes of a rig card after its record changed.
public sealed partial class GameManager
{
    public string AlgoLabel(AnyRigHolder rig)
    {
        if (!rig.runing || Algorithms.Of(rig.runingAlgo) is not { } algo) return "Not Runing";
        return algo.Name + " - HP: " + FormatHash(algo.RigRate(rig)) + "h";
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
        card.psuNumber = rig.psuNumber;
        card.mbNumber = rig.mbNumber;
        card.ethashPow = rig.ethashPow;
        card.runing = rig.runing;
        card.chekstatus();
    }
}
