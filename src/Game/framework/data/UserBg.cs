using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>Holds a background id on a scene object.</summary>
public sealed class UserBg : Behaviour
{
    public int bgId;
}
