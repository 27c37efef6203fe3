using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;

namespace Tarnwick.Framework;

/// <summary>A scene component that plays clips of its own list once on its own source, by clip name.</summary>
public class AudioInput : Behaviour
{
    private const string SEQ_FORMAT = "{0}-{1:000}";

    public AudioSource? source;
    public AudioClip[] clips = [];
    private readonly Dictionary<string, AudioClip> map = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        // A name listed twice keeps its last clip.
        foreach (var clip in clips) map[clip.Name] = clip;
    }

    /// <summary>Plays the named clip once; a name not in the list is logged and nothing plays.</summary>
    public void PlaySe(string file)
    {
        if (!map.TryGetValue(file, out var clip))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "No Audio File Set: {0}", file));
            return;
        }
        source?.PlayOneShot(clip);
    }

    public void PlaySe<T>(T enumValue) where T : struct, Enum => PlaySe(enumValue.ToString());

    /// <summary>Plays the clip named "{name}-{seq}", seq with at least three digits.</summary>
    public void PlaySe<T>(T enumValue, int seq) where T : struct, Enum =>
        PlaySe(string.Format(CultureInfo.InvariantCulture, SEQ_FORMAT, enumValue.ToString(), seq));

    /// <summary>Plays one of the numbered clips "{name}-001" to "{name}-{seqRandomMax}", picked uniformly.</summary>
    public void PlaySeRandom<T>(T enumValue, int seqRandomMax) where T : struct, Enum =>
        PlaySe(enumValue, SystemServices.Current.Random.Range(1, seqRandomMax + 1));
}
