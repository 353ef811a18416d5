namespace Hashyard;

public sealed partial class GameManager
{
    /// <summary>An entry of the GPU catalog; entry 0 stands for an empty slot.</summary>
    [Serializable]
    public sealed class AnyGPU
    {
        public GPU gpu = new();
    }
}
