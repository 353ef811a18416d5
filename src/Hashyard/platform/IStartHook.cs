namespace Hashyard.Platform;

/// <summary>A behaviour with work to do once, before the first fixed step after its object is shown.</summary>
public interface IStartHook
{
    /// <summary>Runs once, before the first fixed step, once the object is active and every creation hook of its creation has run.</summary>
    void OnStart();
}
