namespace Hashyard;

public sealed partial class GameManager
{
    /// <summary>
    /// The run-time record of one rig slot: its 18 saved fields, then what the board works out
    /// from the fitted parts at every start, and the card that shows it.
    /// </summary>
    [Serializable]
    public sealed class AnyRigHolder : AnyRigHolderSave
    {
        public float power;
        public float powerUsage;
        public float ethashPow;
        public float kawpowPow;
        public float cnhavenPow;
        public RigHolder? holder;
    }
}
