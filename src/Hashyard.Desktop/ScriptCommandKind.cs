namespace Hashyard.Desktop;

public enum ScriptCommandKind { Wait, Click, Key, Scroll, Screenshot, Dump, Pause, Resume, Quit }
