using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Hosting;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Audio;

/// <summary>
/// One run of the sound manager on the headless host, as the persistent template wires it: a save manager
/// on a test folder, a looping music source, an effect source that loops its own clip, and clip lists made
/// in code (the test clips have lengths but no files). The first frame has run, so the start step has
/// loaded the volumes.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const float Frame = HeadlessHost.Step60;

    public static AudioClip[] TestBgms() => [AudioClip.Create("Main", 48f), AudioClip.Create("Night", 20f)];

    public static AudioClip[] TestSes() =>
    [
        AudioClip.Create("tap", 0.07f), AudioClip.Create("piano_1", 0.8f), AudioClip.Create("shuffule", 1.2f),
        AudioClip.Create("clear", 2.88f), AudioClip.Create("draw-003", 0.13f),
    ];

    public AudioRig(string saveFolder, Action<AudioManager>? configure = null, string dataRoot = "", bool start = true)
    {
        Host = new HeadlessHost(new GameHostOptions
        {
            DataRoot = dataRoot,
            Configure = w => w.Scenes.Register("T", _ => { }),
            FirstScene = "T",
            AudioBackend = Backend,
        });
        var go = new GameObject("persistent");
        Save = go.AddComponent<SaveManager>(s => s.saveFolder = saveFolder);
        Music = go.AddComponent<AudioSource>(s => s.Loop = true);
        Effects = go.AddComponent<AudioSource>(s => s.Loop = true);
        Manager = go.AddComponent<AudioManager>(m =>
        {
            m.audioSourceBgm = Music;
            m.audioSourceSe = Effects;
            m.bgms = TestBgms();
            m.ses = TestSes();
            configure?.Invoke(m);
        });
        if (start) Host.Step();
    }

    public RecordingAudioBackend Backend { get; } = new();
    public HeadlessHost Host { get; }
    public SaveManager Save { get; }
    public AudioSource Music { get; }
    public AudioSource Effects { get; }
    public AudioManager Manager { get; }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>The voices sounding or paused for a clip, in start order.</summary>
    public List<AudioVoice> Voices(string clipName) => Host.Audio.ActiveVoices.Where(v => v.Clip.Name == clipName).ToList();

    public void Dispose() => Host.Dispose();
}

/// <summary>A sound device that notes what it is told, to check the order of calls.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Calls { get; } = new();

    public bool Available => true;
    public void Play(AudioVoice voice) => Calls.Add("play " + voice.Clip.Name);
    public void Stop(AudioVoice voice) => Calls.Add("stop " + voice.Clip.Name);
    public void Pause(AudioVoice voice) => Calls.Add("pause " + voice.Clip.Name);
    public void Resume(AudioVoice voice) => Calls.Add("resume " + voice.Clip.Name);
    public void SetVolume(AudioVoice voice, float volume) { }
    public void Update() { }
}

/// <summary>A fresh folder for one test's save files, removed afterwards.</summary>
internal sealed class AudioSaveFolder : IDisposable
{
    public AudioSaveFolder() => Path = Directory.CreateTempSubdirectory("tarnwick-audio-test-").FullName;

    public string Path { get; }

    /// <summary>A second store on the same folder, to read and write the files behind the manager's back.</summary>
    public Tarnwick.Engine.Storage.KeyValueStore OutsideStore() => new(Path);

    public string[] FileNames() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OfType<string>().ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
