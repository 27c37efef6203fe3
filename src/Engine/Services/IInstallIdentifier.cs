using Tarnwick.Engine.Storage;

namespace Tarnwick.Engine.Services;

/// <summary>An identifier of this installation: random, made once and kept in the save folder. Never a hardware id.</summary>
public interface IInstallIdentifier
{
    string Id { get; }
}

/// <summary>
/// Keeps the identifier in the preferences store under <see cref="PreferenceKey"/>. It is made on first
/// use, so merely creating this object touches no file. A stored value that is not a 32-digit hex id is
/// replaced by a new one.
/// </summary>
public sealed class LocalInstallIdentifier : IInstallIdentifier
{
    public const string PreferenceKey = "InstallId";

    private readonly Lazy<PreferencesStore> store;
    private string? id;

    /// <summary>Uses the preferences store of the default save folder (in memory when there is none: a new id each run).</summary>
    public LocalInstallIdentifier() : this(PreferencesStore.OfSaveFolder) { }

    public LocalInstallIdentifier(PreferencesStore store) : this(() => store) => ArgumentNullException.ThrowIfNull(store);

    private LocalInstallIdentifier(Func<PreferencesStore> store) => this.store = new Lazy<PreferencesStore>(store);

    public string Id => id ??= LoadOrCreate();

    private string LoadOrCreate()
    {
        var prefs = store.Value;
        var stored = prefs.GetString(PreferenceKey, "");
        if (IsValid(stored)) return stored;
        var fresh = Guid.NewGuid().ToString("N");
        prefs.SetString(PreferenceKey, fresh);
        return fresh;
    }

    private static bool IsValid(string s) => s.Length == 32 && s.All(char.IsAsciiHexDigitLower);
}
