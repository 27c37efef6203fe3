namespace Tarnwick.Framework;

/// <summary>
/// The base of every table asset. A table asset is a JSON file under data/, loaded by resource key into
/// the public fields of its type.
/// </summary>
public abstract class Master
{
}
