namespace Hashyard.Desktop;

/// <summary>How a button is drawn this frame.</summary>
public enum ButtonState { Idle, Hover, Pressed, Disabled }
