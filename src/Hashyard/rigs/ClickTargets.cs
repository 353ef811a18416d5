using Hashyard.Platform;

namespace Hashyard;

/// <summary>The click target on a rig card's power supply picture; carries the rig's index.</summary>
public sealed class PSUImage : Behaviour
{
    public int id;
}

/// <summary>The click target on a rig card's motherboard picture; carries the rig's index.</summary>
public sealed class MBImage : Behaviour
{
    public int id;
}

/// <summary>The click target on a rig card's GPU area; carries the rig's index.</summary>
public sealed class OpenSelectPopUp : Behaviour
{
    public int id;
}
