/*
 * Carries just an id, which GameJson reads and writes by field name.
 */
namespace Tarnwick.Framework;

/// <summary>One owned constellation.</summary>
public sealed class UserConstellation
{
    public string id = "";

    public static UserConstellation CreateDefault(string id) => new() { id = id };
}
