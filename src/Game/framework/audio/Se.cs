namespace Tarnwick.Framework;

/// <summary>The sound effects; an enumerator's name is its clip's name, spelled as the clips are.</summary>
public enum Se
{
    tap = 0,
    bad = 1,
    draw = 2,
    piano_1 = 3,
    piano_2 = 4,
    piano_3 = 5,
    piano_4 = 6,
    piano_5 = 7,
    piano_6 = 8,
    piano_7 = 9,
    piano_8 = 10,
    clear = 11,
    giveup = 12,
    story_tap = 13,
    charge = 14,
    open_constellation = 15,
    shot = 16,
    magic = 17,
    shuffule = 18,
    shuffuling = 19,
}
