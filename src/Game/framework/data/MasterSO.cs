namespace Tarnwick.Framework;

/// <summary>A table asset: its rows in table order.</summary>
public abstract class MasterSO<T> : Master
{
    public List<T> items = new();
}
