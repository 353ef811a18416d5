using Hashyard.Platform;

namespace Hashyard;

/// <summary>The behaviour on a rig card: decides the whole look of the card from its copies of the rig's values.</summary>
public sealed class RigHolder : Behaviour
{
}
