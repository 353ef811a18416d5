namespace Hashyard;

public sealed partial class GameManager
{
    /// <summary>An entry of the motherboard catalog; entry 0 stands for no board fitted.</summary>
    [Serializable]
    public sealed class AnyMB
    {
        public MotherBoard motherboard = new();
    }
}
