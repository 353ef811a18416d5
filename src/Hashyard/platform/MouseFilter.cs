namespace Hashyard.Platform;

/// <summary>How an object meets the mouse, decided for each object on its own.</summary>
public enum MouseFilter
{
    /// <summary>The mouse looks through the object itself to its children and to what lies beneath it.</summary>
    Ignore,

    /// <summary>
    /// The object is under the mouse where it lies: the wheel reaches its scroll view, and a click
    /// that its own button does not take goes on to its parent, never to what lies beneath it.
    /// </summary>
    Pass,

    /// <summary>
    /// The object takes what lands on it: a click goes to its button when that can take it and to
    /// nothing otherwise. Buttons, lock covers and popups stop the mouse. The wheel still scrolls
    /// the list a button or a cover lies in; only a modal object, a popup, keeps the wheel too.
    /// </summary>
    Stop,
}
