using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The buttons of one tutorial panel: NEXT on all but the last, SKIP on the first, START MINING on the last.</summary>
internal sealed class TutorialStep : Behaviour
{
    public Button? next;
    public Button? skip;
    public Button? start;
}
