namespace Hashyard.Platform;

/// <summary>A behaviour that works once a frame while its object is shown.</summary>
public interface ILateTickHook
{
    /// <summary>Runs once per frame after the frame's other work.</summary>
    void OnLateTick();
}
