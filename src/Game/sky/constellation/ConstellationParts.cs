using Tarnwick.Engine;

namespace Tarnwick.Sky;

/// <summary>The sky scene's display parts, handed to every display state.</summary>
public sealed class ConstellationParts : Behaviour
{
    public ConstellationBigParts? huge;
    public ConstellationBigParts? big;
    public ConstellationGridParts? grid;
}

/// <summary>The settings of one procession (the Big one or the Huge one).</summary>
public sealed class ConstellationBigParts : Behaviour
{
    /// <summary>The rotating parent of the procession's constellations.</summary>
    public Transform? trans;
    /// <summary>The run ends when the entries made reach this count.</summary>
    public float countToNextState = 6;
    /// <summary>Degrees from the view direction at which constellations enter and leave.</summary>
    public float angleShowHide = 30;
    /// <summary>The angle the newest must have travelled before the next is sent in.</summary>
    public float angleBetween = 15;
    /// <summary>The local height offset of a constellation's display child.</summary>
    public float localY = -6;
}

/// <summary>The settings of the paged grid.</summary>
public sealed class ConstellationGridParts : Behaviour
{
    /// <summary>The parent of the grid's constellations; it never turns.</summary>
    public Transform? trans;
    /// <summary>The cells of a page, in page order.</summary>
    public Transform[] positions = [];
    /// <summary>Seconds a page stays after its fade-in.</summary>
    public float dispIntervalSec = 15;
}
