using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Framework;

/// <summary>
/// The app-wide sound service: one music channel with fades and a stack of tracks, one effect channel for
/// overlapping one-shots and a single looping effect, a master volume and the two channel volumes the player
/// sets, kept in the simple store. Clips are addressed by name; the generic forms take a <see cref="Bgm"/> or
/// <see cref="Se"/> value and use the enumerator's name.
/// </summary>
/// <remarks>
/// The awaitable operations complete when their fades have run their time; callers normally start them
/// with <c>Forget()</c>, which logs a missing clip name. Only one fade runs at a time: a new fade, or a new
/// track, replaces it, and a fading stop whose fade was replaced or killed no longer stops anything, so it
/// cannot end music started after it.
/// </remarks>
public class AudioManager : SingletonComponent<AudioManager>
{
    public const string BGM_VOLUME_KEY = "bgm_volume";
    public const string SE_VOLUME_KEY = "se_volume";
    public const float BGM_VOLUME_DEFAULT = 0.75f;
    public const float SE_VOLUME_DEFAULT = 0.5f;
    public const string BGM_RESOURCE_FOLDER = "Sounds/Bgm";
    public const string SE_RESOURCE_FOLDER = "Sounds/Se";
    private const string SEQ_FORMAT = "{0}-{1:000}";

    /// <summary>Fade settings for the music operations; every field at its zero default does what no option does.</summary>
    public sealed class Option
    {
        /// <summary>Fade time in seconds; 0 or less uses <see cref="fadeSec"/>.</summary>
        public float duration;

        /// <summary>A started track goes on top of the stack instead of replacing it.</summary>
        public bool isStack;

        /// <summary>After a fading stop, the track then on top of the stack fades in again.</summary>
        public bool isRePlayBgmAfterStop;
    }

    /// <summary>Where a music track starts playing, by the track's clip name.</summary>
    public sealed class SpecialOption
    {
        public string name = "";
        public float startSec;
    }

    // Scene settings, set by the template that holds the manager.
    public AudioSource? audioSourceBgm;
    /// <summary>Must loop its own clip: the looping effect relies on it.</summary>
    public AudioSource? audioSourceSe;
    public AudioClip[] bgms = [];
    public AudioClip[] ses = [];
    public SpecialOption[] spOptList = [];

    private readonly Stack<AudioClip> bgmStack = new();
    private ValueTween<float>? audioTweener;
    public float fadeSec = 0.5f;
    public float volume = 0.75f;
    private float volumeBgm;
    private float volumeSe;
    private readonly Dictionary<string, AudioClip> bgmMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> seMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpecialOption> spOptMap = new(StringComparer.Ordinal);

    // Counts fades and track starts; a fading stop acts only if nothing replaced its fade meanwhile.
    private int fadeGeneration;

    /// <summary>Fills the two clip lists with every clip of the resource folders "Sounds/Bgm" and "Sounds/Se", in key order.</summary>
    public static void LoadClipLists(AudioManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.bgms = Resources.LoadAll<AudioClip>(BGM_RESOURCE_FOLDER).ToArray();
        manager.ses = Resources.LoadAll<AudioClip>(SE_RESOURCE_FOLDER).ToArray();
    }

    private AudioSource BgmSource => audioSourceBgm ?? throw new InvalidOperationException("AudioManager has no music source (audioSourceBgm).");

    private AudioSource SeSource => audioSourceSe ?? throw new InvalidOperationException("AudioManager has no effect source (audioSourceSe).");

    /// <summary>The music tracks in play order, top first; for tests.</summary>
    internal IReadOnlyCollection<AudioClip> BgmStack => bgmStack;

    /// <summary>Builds the name maps; a name that appears twice in one list fails with a duplicate-key error.</summary>
    public override void Init()
    {
        foreach (var clip in bgms) bgmMap.Add(clip.Name, clip);
        foreach (var clip in ses) seMap.Add(clip.Name, clip);
        foreach (var opt in spOptList) spOptMap.Add(opt.name, opt);
    }

    protected override void Start()
    {
        volumeBgm = clamp01(loadVolume(BGM_VOLUME_KEY, BGM_VOLUME_DEFAULT));
        BgmSource.Volume = volumeBgm * volume;
        volumeSe = clamp01(loadVolume(SE_VOLUME_KEY, SE_VOLUME_DEFAULT));
        SeSource.Volume = volumeSe * volume;
    }

    // ---- music ----

    public Task PlayFadeBgm<T>(T enumValue, Option? option = null) where T : struct, Enum =>
        PlayFadeBgm(enumValue.ToString(), option);

    public async Task PlayFadeBgm(string fileName, Option? option = null)
    {
        var clip = bgmMap[fileName];
        await playFadeBgm(clip, option, false);
    }

    public async Task PlayFadeBgm(AudioClip clip, Option? option = null) => await playFadeBgm(clip, option, false);

    private async Task playFadeBgm(AudioClip clip, Option? option, bool isThroughStackProcess)
    {
        playBgm(clip, option, isThroughStackProcess);
        await fadeVolume(BgmSource, 0f, volumeBgm * volume, option);
    }

    public void PlayBgm<T>(T enumValue, Option? option = null) where T : struct, Enum => PlayBgm(enumValue.ToString(), option);

    public void PlayBgm(string fileName, Option? option = null) => playBgm(bgmMap[fileName], option, false);

    public void PlayBgm(AudioClip clip, Option? option = null) => playBgm(clip, option, false);

    private void playBgm(AudioClip clip, Option? option, bool isThroughStackProcess)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var source = BgmSource;
        // The new track owns the channel: a fade still running belongs to what played before, and would
        // pull this track's level down or, as a fading stop, end it.
        killFade();
        source.Volume = volumeBgm * volume;
        source.Clip = clip;
        source.Time = spOptMap.TryGetValue(clip.Name, out var sp) ? sp.startSec : 0f;
        source.Play();
        if (isThroughStackProcess) return;
        if (option is null || !option.isStack) bgmStack.Clear();
        bgmStack.Push(clip);
    }

    /// <summary>Fades the music out, stops it and drops the top of the stack; with <see cref="Option.isRePlayBgmAfterStop"/> the track underneath fades in again.</summary>
    public async Task StopFadeBgm(Option? option = null)
    {
        var source = BgmSource;
        var heldToTheEnd = await fadeVolume(source, source.Volume, 0f, option);
        // Replaced or killed on the way: a later fade or track has the channel now.
        if (!heldToTheEnd) return;
        StopBgm(false);
        if (option is { isRePlayBgmAfterStop: true } && bgmStack.Count > 0)
            await playFadeBgm(bgmStack.Peek(), option, true);
    }

    public Task ChangeFadeBgm<T>(T enumValue, Option? option = null) where T : struct, Enum =>
        ChangeFadeBgm(enumValue.ToString(), option);

    public async Task ChangeFadeBgm(string fileName, Option? option = null)
    {
        var source = BgmSource;
        await fadeVolume(source, source.Volume, 0f, option);
        await PlayFadeBgm(fileName, option);
    }

    /// <summary>Stops the music; unless <paramref name="isRemainStack"/>, drops the top of the stack.</summary>
    public void StopBgm(bool isRemainStack = false)
    {
        BgmSource.Stop();
        if (!isRemainStack && bgmStack.Count > 0) bgmStack.Pop();
    }

    /// <summary>Stops the music (dropping the top of the stack) and then the effects.</summary>
    public void Stop()
    {
        StopBgm(false);
        SeSource.Stop();
    }

    /// <summary>Clears the music source's clip; the stack is kept.</summary>
    public void RemoveBgm() => BgmSource.Clip = null;

    public bool IsPlayingBgm<T>(T enumValue) where T : struct, Enum => IsPlayingBgm(enumValue.ToString());

    public bool IsPlayingBgm(string name)
    {
        var source = BgmSource;
        return source.IsPlaying && source.Clip is { } clip && clip.Name == name;
    }

    /// <summary>The playing track's name, or "" when no music plays.</summary>
    public string GetNowBgmName()
    {
        var source = BgmSource;
        return source.IsPlaying && source.Clip is { } clip ? clip.Name : "";
    }

    /// <summary>
    /// Fades a source's volume linearly from <paramref name="from"/> to <paramref name="to"/> over the option's
    /// duration (or <see cref="fadeSec"/>), replacing any fade in progress, and completes after that time of game
    /// time, also when a later fade replaced this one.
    /// </summary>
    public async Task FadeVolume(AudioSource audioSource, float from, float to, Option? option = null) =>
        await fadeVolume(audioSource, from, to, option);

    // True when no later fade or track start replaced this fade before its time was up.
    private async Task<bool> fadeVolume(AudioSource source, float from, float to, Option? option)
    {
        ArgumentNullException.ThrowIfNull(source);
        var duration = option is { duration: > 0 } ? option.duration : fadeSec;
        killFade();
        var generation = fadeGeneration;
        source.Volume = from;
        audioTweener = Tween.To(() => source.Volume, v => source.Volume = v, to, duration)
            .SetEase(Ease.Linear)
            .SetLink(source.GameObject);
        // The wait is the fade's own time, not its tween's: a fade killed early still completes on time.
        await Awaitable.Delay(duration, token: DestroyCancellationToken);
        return generation == fadeGeneration;
    }

    private void killFade()
    {
        fadeGeneration++;
        audioTweener?.Kill(complete: false);
        audioTweener = null;
    }

    // ---- effects ----

    public void PlaySe<T>(T enumValue) where T : struct, Enum => PlaySe(enumValue.ToString());

    /// <summary>Plays the named effect once; one-shots overlap.</summary>
    public void PlaySe(string fileName) => PlaySe(seMap[fileName]);

    public void PlaySe(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        SeSource.PlayOneShot(clip);
    }

    public void PlaySeSeq<T>(T enumValue, float seq) where T : struct, Enum => PlaySeSeq(enumValue.ToString(), seq);

    /// <summary>Plays once the effect named "{name}-{seq}", seq with at least three digits ("draw-003").</summary>
    public void PlaySeSeq(string fileName, float seq) =>
        PlaySe(string.Format(CultureInfo.InvariantCulture, SEQ_FORMAT, fileName, seq));

    public void PlaySeLoop<T>(T enumValue) where T : struct, Enum => PlaySeLoop(enumValue.ToString());

    /// <summary>Makes the named effect the effect source's own clip and plays it; the source's loop setting repeats it.</summary>
    public void PlaySeLoop(string fileName)
    {
        var clip = seMap[fileName];
        var source = SeSource;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Ends the looping effect by clearing the effect source's clip; one-shots play on.</summary>
    public void RemoveSeLoop() => SeSource.Clip = null;

    /// <summary>Stops the effect source: the looping effect and the one-shots.</summary>
    public void StopSe() => SeSource.Stop();

    // ---- both channels ----

    public void Pause()
    {
        BgmSource.Pause();
        SeSource.Pause();
    }

    public void Resume()
    {
        BgmSource.UnPause();
        SeSource.UnPause();
    }

    // ---- volumes ----

    /// <summary>The master volume over both channels; not saved.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = clamp01(value);
            BgmSource.Volume = volume * volumeBgm;
            SeSource.Volume = volumeSe * volume;
        }
    }

    /// <summary>The music volume; the argument is saved as given and used clamped to 0..1.</summary>
    public float VolumeBgm
    {
        get => volumeBgm;
        set => volumeBgm = setVolume(BgmSource, BGM_VOLUME_KEY, value);
    }

    /// <summary>The effects volume; the argument is saved as given and used clamped to 0..1.</summary>
    public float VolumeSe
    {
        get => volumeSe;
        set => volumeSe = setVolume(SeSource, SE_VOLUME_KEY, value);
    }

    /// <summary>Applies one source's volume under the master volume and saves the argument as given; returns the clamped level.</summary>
    private float setVolume(AudioSource source, string key, float value)
    {
        var level = clamp01(value);
        source.Volume = level * volume;
        saveVolume(key, value);
        return level;
    }

    private static float clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    // Without a save manager (its lookup has logged the warning) the defaults hold and nothing is kept.
    private static float loadVolume(string key, float defaultValue) =>
        SaveManager.Instance is { } save ? save.LoadSimple(key, defaultValue) : defaultValue;

    private static void saveVolume(string key, float value) => SaveManager.Instance?.SaveSimple(key, value);
}
