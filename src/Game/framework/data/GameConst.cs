namespace Tarnwick.Framework;

/// <summary>
/// The game's tunable numbers. The code defaults hold unless the scene that places this component sets
/// other values; the fields are read at the moment they are needed and never written at run time.
/// </summary>
public sealed class GameConst : SingletonComponent<GameConst>
{
    /// <summary>Items granted by the daily login bonus, also shown in its message.</summary>
    public int LoginBonusCount = 2;

    /// <summary>Items granted by a rewarded video, also shown in its message.</summary>
    public int VideoAdRewardCount = 2;

    /// <summary>An interstitial follows a finished game with a chance of 1 in this value.</summary>
    public int InterstitialRate = 10;

    /// <summary>Seconds of a constellation's show or hide fade when the caller gives no positive duration.</summary>
    public float ConstellationDispTweenDefaultVal = 3.0f;

    /// <summary>The deal's chance (0..1) that the next card fits on the previous one, after a freely chosen card.</summary>
    public float IsCardContinuous = 0.25f;

    /// <summary>The same chance (0..1), after a card that was itself chosen to fit.</summary>
    public float IsCardContinuousNext = 0.5f;

    /// <summary>Seconds after the last foundation drop after which the piano scale starts again from its first note.</summary>
    public float PianoIntervalSec = 3.0f;
}
