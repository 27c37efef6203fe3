using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>Holds a card design id on a scene object.</summary>
public sealed class UserCard : Behaviour
{
    public int cardId;
}
