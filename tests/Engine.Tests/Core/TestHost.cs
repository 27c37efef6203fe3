/*
 * Builds the headless host the engine tests run on and the component they watch it with. Create
 * sets up a first scene and then applies the test's own configuration, while Probe turns hook
 * calls into text a test can compare.
 */
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>A headless host with an empty scene, for engine contract tests.</summary>
internal static class TestHost
{
    public static HeadlessHost Create(Action<World>? configure = null, string? dataRoot = null, bool render = false) =>
        new(new GameHostOptions
        {
            DataRoot = dataRoot ?? "",
            Configure = w =>
            {
                // FirstScene names this scene, so it is registered whatever configure adds.
                w.Scenes.Register("Empty", _ => { });
                configure?.Invoke(w);
            },
            FirstScene = "Empty",
        }, render);
}

/// <summary>A component that writes each lifecycle call into a shared journal.</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// A test must replace this list before Awake, or the early hooks land in a private one.
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "";

    /// <summary>
    /// Tag a gives a.Awake; without a tag the entry is just Awake.
    /// </summary>
    private void Note(string what) => Journal.Add(Tag.Length > 0 ? $"{Tag}.{what}" : what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
}
