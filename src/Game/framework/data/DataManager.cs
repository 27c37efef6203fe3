using R3;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Framework;

/// <summary>
/// Owns the player's state in memory and persists it through <see cref="SaveManager"/>: the user record,
/// the owned constellations (in the order they were registered) and the language, set once at start-up.
/// The record is handed out as a copy and written whole; the map only ever grows and is written whole.
/// </summary>
public sealed class DataManager : SingletonComponent<DataManager>
{
    public const string LANG_KEY = "Lang";
    public const string NO_GAME_DATA = "{}";

    private readonly Subject<Lang> onChangeLangSbj = new();
    private User user;
    private OrderedDictionary<string, UserConstellation>? constellationMap;

    /// <summary>The language, published once per run by <see cref="UpdateLang"/>; it does not replay.</summary>
    public Observable<Lang> OnChangeLang => onChangeLangSbj;

    /// <summary>The owned constellations, live, in registration order. Null before <see cref="Initialize"/>.</summary>
    public IReadOnlyDictionary<string, UserConstellation>? ConstellationMap => constellationMap;

    private static SaveManager save => SaveManager.Instance!;

    /// <summary>
    /// Start-up: the language (stored, else the device's), the user record (first run: the default record,
    /// saved at once) and the owned constellations (absent: an empty map, saved by the first registration).
    /// </summary>
    public void Initialize()
    {
        if (!save.LoadSimple(LANG_KEY, out Lang lang)) lang = MasterManager.GetSystemLang();
        UpdateLang(lang);

        if (!save.Load(SaveType.User, out user))
        {
            user = User.createDefault(1, 1);
            save.Save(SaveType.User, user);
        }

        if (!save.Load(SaveType.Constellation, out OrderedDictionary<string, UserConstellation?>? map) || map is null)
            map = new OrderedDictionary<string, UserConstellation?>(StringComparer.Ordinal);
        constellationMap = WithoutNullRecords(map);
    }

    /// <summary>
    /// A hand-edited map may hold null for a record: the key still says the constellation is owned (as the
    /// collection counts it), so it reads as that key's record, with one warning. The file stays as it is.
    /// </summary>
    private static OrderedDictionary<string, UserConstellation> WithoutNullRecords(OrderedDictionary<string, UserConstellation?> stored)
    {
        var map = new OrderedDictionary<string, UserConstellation>(stored.Count, StringComparer.Ordinal);
        List<string>? filled = null;
        foreach (var (id, record) in stored)
        {
            if (record is null) (filled ??= new List<string>()).Add(id);
            map.Add(id, record ?? UserConstellation.CreateDefault(id));
        }
        if (filled is not null)
            Log.Warning("Owned constellations stored without a record read as owned by their key: " + string.Join(", ", filled));
        return map;
    }

    /// <summary>Switches the master texts, stores the language and announces it.</summary>
    public void UpdateLang(Lang lang)
    {
        MasterManager.Instance!.SetLang(lang);
        SaveSimple(LANG_KEY, lang);
        onChangeLangSbj.OnNext(lang);
    }

    /// <summary>A copy of the record.</summary>
    public User GetUser() => user;

    /// <summary>Replaces the record and saves it whole.</summary>
    public void SaveUser(User user)
    {
        this.user = user;
        save.Save(SaveType.User, this.user);
    }

    /// <summary>A new list of the owned constellations, in registration order.</summary>
    public List<UserConstellation> GetConstellationAll() => constellationMap!.Values.ToList();

    public bool ExistsConstellation(string id) => constellationMap!.ContainsKey(id);

    public UserConstellation? GetConstellation(string id) =>
        constellationMap!.TryGetValue(id, out var owned) ? owned : null;

    /// <summary>Adds an owned constellation and saves the whole map. An id already owned is refused with an error.</summary>
    public void RegistConstellation(string id)
    {
        if (!constellationMap!.TryAdd(id, UserConstellation.CreateDefault(id)))
        {
            Log.Error("Constellation is already registered. It's ignored. [id=" + id + "]");
            return;
        }
        save.Save(SaveType.Constellation, constellationMap);
    }

    /// <summary>Stores the game in progress (JSON).</summary>
    public void SaveGameData(string value) => save.Save(SaveType.GameData, value);

    /// <summary>The stored game in progress, or "{}" when none was ever saved.</summary>
    public string LoadGameData() =>
        save.Load(SaveType.GameData, out string? value) && value is not null ? value : NO_GAME_DATA;

    /// <summary>Stores the game in progress given as pieces of its JSON text in order; <see cref="LoadGameData"/> reads their whole.</summary>
    internal void SaveGameDataPieces(IReadOnlyList<StoreStringPiece> pieces) => save.SaveUtf8String(SaveType.GameData, pieces);

    /// <summary>The stored game in progress as UTF-8, or "{}" when none was ever saved, as <see cref="LoadGameData"/>.</summary>
    internal ReadOnlyMemory<byte> LoadGameDataUtf8() =>
        save.LoadUtf8String(SaveType.GameData.ToString(), out var value) && value is { } text ? text : NoGameDataUtf8;

    private static readonly byte[] NoGameDataUtf8 = "{}"u8.ToArray();

    public T LoadSimple<T>(string key, T defaultValue) => save.LoadSimple(key, defaultValue);

    /// <summary>The out form: false when the key is absent or its value is not a T.</summary>
    public bool LoadSimple<T>(string key, out T value) => save.LoadSimple(key, out value);

    public void SaveSimple<T>(string key, T value) => save.SaveSimple(key, value);

    protected override void OnDestroy() => onChangeLangSbj.Dispose();
}
