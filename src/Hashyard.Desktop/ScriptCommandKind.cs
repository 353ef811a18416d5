/*
 * Ties each word ScriptParser accepts to the step ScriptRunner performs.
 */
namespace Hashyard.Desktop;

public enum ScriptCommandKind { Wait, WaitFor, Click, Hover, Key, Scroll, Screenshot, Dump, Pause, Resume, Redraw, Quit }
