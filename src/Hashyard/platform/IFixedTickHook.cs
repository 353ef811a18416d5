namespace Hashyard.Platform;

/// <summary>A behaviour that works at every fixed step while its object is shown.</summary>
public interface IFixedTickHook
{
    /// <summary>Runs at every fixed step (50 per second of frame time).</summary>
    void OnFixedTick();
}
