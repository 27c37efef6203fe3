using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Framework;

/// <summary>Button feedback: plays its clip once on the sound manager's effect channel.</summary>
public class BtnAudio : Behaviour
{
    public AudioClip? clip;

    /// <summary>Bound to a button's click in the scene.</summary>
    public void OnAudio()
    {
        if (clip is null) return;
        AudioManager.Instance?.PlaySe(clip);
    }
}
