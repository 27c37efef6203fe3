using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;

namespace Tarnwick.Framework;

/// <summary>
/// The read-only master data for the whole run: the current language's texts, the constellation list in
/// unlock order, the card and background rows and one font per language.
/// </summary>
/// <remarks>
/// The table assets are editor values. Whoever builds the persistent template sets <see cref="textSOs"/>,
/// <see cref="constellationSO"/>, <see cref="cardSO"/>, <see cref="bgSO"/> and <see cref="fontInfos"/>, or
/// calls <see cref="LoadDefaultAssets"/>, which loads them from the keys below.
/// </remarks>
public sealed class MasterManager : SingletonComponent<MasterManager>
{
    public const string NO_KEY_TEXT = "NO TEXT";

    public static readonly string[] TEXT_SO_KEYS = ["Texts/TextSO_en", "Texts/TextSO_ja"];
    public const string CONSTELLATION_SO_KEY = "Master/ConstellationSO";
    public const string CARD_SO_KEY = "Master/CardSO";
    public const string BG_SO_KEY = "Master/BgSO";
    public const string FONT_KEY = "Fonts/VL-Gothic-Regular";

    /// <summary>A language's font.</summary>
    public sealed class FontInfo
    {
        public Lang lang;
        public FontAsset? font;
    }

    public FontInfo[] fontInfos = [];
    private readonly Dictionary<Lang, FontInfo> fontMap = new();
    public TextSO[] textSOs = [];
    private readonly Dictionary<string, TextMaster> textMap = new(StringComparer.Ordinal);
    private Lang nowNativeLang = Lang.En;
    public ConstellationSO? constellationSO;
    private readonly List<ConstellationMaster> constellationList = new();
    private readonly Dictionary<string, ConstellationMaster> constellationMap = new(StringComparer.Ordinal);
    public CardSO? cardSO;
    private readonly Dictionary<int, CardMaster> cardMap = new();
    public BgSO? bgSO;
    private readonly Dictionary<int, BgMaster> bgMap = new();

    /// <summary>
    /// Sets the editor values from the shipped tables: both text tables, the constellation, card and
    /// background tables, and the one font for both languages. A missing asset is logged by the resource
    /// system and left out.
    /// </summary>
    public void LoadDefaultAssets()
    {
        textSOs = TEXT_SO_KEYS.Select(Resources.Load<TextSO>).OfType<TextSO>().ToArray();
        constellationSO = Resources.Load<ConstellationSO>(CONSTELLATION_SO_KEY);
        cardSO = Resources.Load<CardSO>(CARD_SO_KEY);
        bgSO = Resources.Load<BgSO>(BG_SO_KEY);
        var font = Resources.Load<FontAsset>(FONT_KEY);
        fontInfos = [new FontInfo { lang = Lang.En, font = font }, new FontInfo { lang = Lang.Ja, font = font }];
    }

    /// <summary>
    /// Builds the lookups from the editor tables. A repeated key is a fault in the shipped data and stops
    /// start-up here. The texts are not touched; <see cref="SetLang"/> loads them.
    /// </summary>
    public void Initialize()
    {
        fontMap.Clear();
        constellationList.Clear();
        constellationMap.Clear();
        cardMap.Clear();
        bgMap.Clear();
        foreach (var info in fontInfos)
            addUnique(fontMap, info.lang, info, "font language");
        foreach (var row in constellationSO?.items ?? [])
        {
            addUnique(constellationMap, row.id, row, "constellation id");
            constellationList.Add(row);
        }
        foreach (var row in cardSO?.items ?? [])
            addUnique(cardMap, row.id, row, "card id");
        foreach (var row in bgSO?.items ?? [])
            addUnique(bgMap, row.id, row, "background id");
    }

    private static void addUnique<K, V>(Dictionary<K, V> map, K key, V value, string what) where K : notnull
    {
        if (!map.TryAdd(key, value))
            throw new InvalidOperationException($"Master data holds a repeated {what}. [key={key}]");
    }

    /// <summary>
    /// Switches the texts to the first table of that language; a repeated id keeps its first row. With no
    /// table for the language the texts stay as they were.
    /// </summary>
    public void SetLang(Lang lang)
    {
        nowNativeLang = lang;
        var table = textSOs.FirstOrDefault(t => t is not null && t.lang == lang);
        if (table is null) return;
        textMap.Clear();
        foreach (var row in table.items)
        {
            if (!textMap.TryAdd(row.id, row))
                Log.Error(string.Format("textId is conflict. It's ignored. [textId={0}], [text={1}]", row.id, row.text));
        }
    }

    /// <summary>The text of id in the current language, or "NO TEXT" with an error line.</summary>
    public string GetText(string id)
    {
        if (textMap.TryGetValue(id, out var row)) return row.text;
        Log.Error("No Data in TextMaster. [Lang=" + nowNativeLang + "] [id=" + id + "]");
        return NO_KEY_TEXT;
    }

    /// <summary>The text of id with its placeholders replaced by param, by position; numbers in invariant form.</summary>
    public string GetTextFormat(string id, params object?[] param)
    {
        var text = GetText(id);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, param);
        }
        catch (FormatException)
        {
            Log.Error("Text does not fit its arguments; shown unformatted. [id=" + id + "] [args=" + param.Length + "]");
            return text;
        }
    }

    public Lang GetLang() => nowNativeLang;

    /// <summary>The live constellation list, in unlock order.</summary>
    public List<ConstellationMaster> GetConstellationList() => constellationList;

    /// <summary>Whether the table has a row of that id.</summary>
    public bool HasConstellation(string id) => constellationMap.ContainsKey(id);

    /// <summary>The row of a constellation id from the table; any other id is a fault of the caller.</summary>
    public ConstellationMaster GetConstellation(string id) =>
        constellationMap.TryGetValue(id, out var row) ? row
        : throw new KeyNotFoundException($"No constellation in the master data. [id={id}]");

    /// <summary>The font of a language that has an entry.</summary>
    public FontAsset? GetFont(Lang lang) =>
        fontMap.TryGetValue(lang, out var info) ? info.font
        : throw new KeyNotFoundException($"No font in the master data. [lang={lang}]");

    public FontAsset? GetFont() => GetFont(nowNativeLang);

    /// <summary><see cref="Lang.Ja"/> when the device language is Japanese, else <see cref="Lang.En"/>.</summary>
    public static Lang GetSystemLang() =>
        SystemServices.Current.DeviceLanguage.Language == SystemLanguage.Japanese ? Lang.Ja : Lang.En;

    public CardMaster getCard(int id) =>
        cardMap.TryGetValue(id, out var row) ? row : throw new KeyNotFoundException($"No card in the master data. [id={id}]");

    public BgMaster GetBg(int id) =>
        bgMap.TryGetValue(id, out var row) ? row : throw new KeyNotFoundException($"No background in the master data. [id={id}]");
}
