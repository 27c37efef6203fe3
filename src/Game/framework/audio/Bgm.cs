namespace Tarnwick.Framework;

/// <summary>The music tracks; an enumerator's name is its clip's name.</summary>
public enum Bgm
{
    Main = 0,
}
