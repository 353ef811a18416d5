/*
 * Copies a rig's fields one by one into an object that already exists; the argument types pick the
 * direction, to the mirror when saving and to the live rig when loading. A field listed in only
 * one direction would not survive a save and a load.
 */
namespace Hashyard;

// The 18 saved fields of a rig travel between the live record and its save mirror, always in declaration order.
public sealed partial class GameManager
{
    /// <summary>
    /// SaveGameNow pairs rigs and mirrors by index, so a mirror must already exist for each rig.
    /// </summary>
    internal static void CopySaved(AnyRigHolder from, AnyRigHolderSave to)
    {
        to.buyable = from.buyable;
        to.psuNumber = from.psuNumber;
        to.mbNumber = from.mbNumber;
        to.gpuNumber1 = from.gpuNumber1;
        to.gpuNumber2 = from.gpuNumber2;
        to.gpuNumber3 = from.gpuNumber3;
        to.gpuNumber4 = from.gpuNumber4;
        to.gpuNumber5 = from.gpuNumber5;
        to.gpuNumber6 = from.gpuNumber6;
        to.gpuNumber7 = from.gpuNumber7;
        to.gpuNumber8 = from.gpuNumber8;
        to.gpuNumber9 = from.gpuNumber9;
        to.gpuNumber10 = from.gpuNumber10;
        to.gpuNumber11 = from.gpuNumber11;
        to.gpuNumber12 = from.gpuNumber12;
        to.isActiveNow = from.isActiveNow;
        // Copied with runingAlgo: a stopped rig that still names an algorithm is reset at load.
        to.runing = from.runing;
        to.runingAlgo = from.runingAlgo;
    }

    /// <summary>
    /// Checks nothing itself; LoadTrustedRigList has already checked part numbers and mended
    /// impossible states.
    /// </summary>
    internal static void CopySaved(AnyRigHolderSave from, AnyRigHolder to)
    {
        to.buyable = from.buyable;
        to.psuNumber = from.psuNumber;
        to.mbNumber = from.mbNumber;
        to.gpuNumber1 = from.gpuNumber1;
        to.gpuNumber2 = from.gpuNumber2;
        to.gpuNumber3 = from.gpuNumber3;
        to.gpuNumber4 = from.gpuNumber4;
        to.gpuNumber5 = from.gpuNumber5;
        to.gpuNumber6 = from.gpuNumber6;
        to.gpuNumber7 = from.gpuNumber7;
        to.gpuNumber8 = from.gpuNumber8;
        to.gpuNumber9 = from.gpuNumber9;
        to.gpuNumber10 = from.gpuNumber10;
        to.gpuNumber11 = from.gpuNumber11;
        to.gpuNumber12 = from.gpuNumber12;
        to.isActiveNow = from.isActiveNow;
        to.runing = from.runing;
        to.runingAlgo = from.runingAlgo;
    }
}
