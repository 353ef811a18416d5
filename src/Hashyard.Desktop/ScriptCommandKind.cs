namespace Hashyard.Desktop;

public enum ScriptCommandKind { Wait, WaitFor, Click, Key, Scroll, Screenshot, Dump, Pause, Resume, Quit }
