namespace Hashyard;

public sealed partial class GameManager
{
    /// <summary>An entry of the power supply catalog; entry 0 stands for no supply fitted.</summary>
    [Serializable]
    public sealed class AnyPSU
    {
        public PSU psu = new();
    }
}
