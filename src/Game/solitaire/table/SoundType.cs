namespace Tarnwick.Model.Enum;

/// <summary>The table's four sounds, played through <c>GameManager.PlayGameAudio</c>.</summary>
public enum SoundType
{
    /// <summary>A refused move (and an undo).</summary>
    AUDIO_TYPE_CANCEL = 0,
    /// <summary>A drop on a column, a stock click.</summary>
    AUDIO_TYPE_ROTATE = 1,
    /// <summary>A drop on a foundation: the next note of the piano scale.</summary>
    AUDIO_TYPE_CYCLE = 2,
    AUDIO_TYPE_WIN = 3,
}
