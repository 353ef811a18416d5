using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The one controller of the game: every rig, catalog, balance and running total, and the
/// references to the main screen's labels, templates and sounds. UI behaviours reach it
/// through <see cref="instance"/> and call its operations. Each feature's fields and
/// operations live in its own partial file, in that feature's folder.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? instance;
}
