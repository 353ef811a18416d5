namespace Hashyard;

public sealed partial class GameManager
{
    /// <summary>
    /// The saved record of one rig slot. The run-time record <see cref="AnyRigHolder"/> is this
    /// record with the values rebuilt at every start added, so the 18 saved fields are declared
    /// once, here, in the order they are stored.
    /// </summary>
    [Serializable]
    public class AnyRigHolderSave
    {
        public bool buyable;
        public int psuNumber;
        public int mbNumber;
        public int gpuNumber1;
        public int gpuNumber2;
        public int gpuNumber3;
        public int gpuNumber4;
        public int gpuNumber5;
        public int gpuNumber6;
        public int gpuNumber7;
        public int gpuNumber8;
        public int gpuNumber9;
        public int gpuNumber10;
        public int gpuNumber11;
        public int gpuNumber12;
        public bool isActiveNow;
        public bool runing;
        public int runingAlgo;

        /// <summary>The catalog number of the GPU in slot 1 to 12, to read or to write.</summary>
        public ref int GpuNumber(int slot)
        {
            switch (slot)
            {
                case 1: return ref gpuNumber1;
                case 2: return ref gpuNumber2;
                case 3: return ref gpuNumber3;
                case 4: return ref gpuNumber4;
                case 5: return ref gpuNumber5;
                case 6: return ref gpuNumber6;
                case 7: return ref gpuNumber7;
                case 8: return ref gpuNumber8;
                case 9: return ref gpuNumber9;
                case 10: return ref gpuNumber10;
                case 11: return ref gpuNumber11;
                case 12: return ref gpuNumber12;
                default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "GPU slots run from 1 to 12");
            }
        }

        /// <summary>A saved record holding this record's saved fields.</summary>
        internal AnyRigHolderSave SavedCopy()
        {
            var copy = new AnyRigHolderSave();
            CopySaved(this, copy);
            return copy;
        }
    }

    /// <summary>
    /// Copies the 18 saved fields in declaration order: from the live record into its save
    /// mirror before a save, and back after a load.
    /// </summary>
    internal static void CopySaved(AnyRigHolderSave from, AnyRigHolderSave to)
    {
        to.buyable = from.buyable;
        to.psuNumber = from.psuNumber;
        to.mbNumber = from.mbNumber;
        for (int slot = 1; slot <= 12; slot++) to.GpuNumber(slot) = from.GpuNumber(slot);
        to.isActiveNow = from.isActiveNow;
        to.runing = from.runing;
        to.runingAlgo = from.runingAlgo;
    }
}
