using System.Globalization;
using System.Reflection;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Model.Enum;

/// <summary>
/// Play statistics per draw rule: total play time, games played and won, moves, score, averages and bests.
/// The game manager reports through the action properties; each change is saved at once as one string of
/// ten integers ("a/b/…/j") in the preferences store, under the key of the table's rule. A per-second
/// counter on the fixed steps adds to the play time by the UTC clock.
/// </summary>
/// <remarks>
/// The figures in memory are those of <see cref="CurrentStatisticRule"/>, the rule the statistics screen
/// shows; saves go under the key of the table's rule. So that one rule's figures never land under the other
/// rule's key, every handler that changes a figure first loads the table rule's figures when the two differ
/// (a first start under draw three, a rule changed between games, the screen left on the other rule).
/// </remarks>
public class StatisticsController : Behaviour
{
    public const string ONE_RULE_KEY = "STATISTICS_ONE_DECK_RULE";
    public const string THREE_RULE_KEY = "STATISTICS_THREE_DECK_RULE";
    public const string ZEROS = "0/0/0/0/0/0/0/0/0/0";
    private const string FORMAT = "{0}/{1}/{2}/{3}/{4}/{5}/{6}/{7}/{8}/{9}";

    public static StatisticsController? Instance { get; private set; }

    public Action? SaveStat { get; set; }
    public Action? GetStat { get; set; }
    public Action<long>? IncreaseGamesTime { get; set; }
    public Action? PlayedGames { get; set; }
    public Action<long>? PlayedGamesTime { get; set; }
    public Action<long>? IncreaseScore { get; set; }
    public Action? IncreaseWonGames { get; set; }
    public Action? AverageTime { get; set; }
    public Action<long>? BestTime { get; set; }
    public Action? AverageScore { get; set; }
    public Action<long>? BestMoves { get; set; }
    public Action? Moves { get; set; }

    /// <summary>The rule whose figures are held and shown.</summary>
    public DeckRule CurrentStatisticRule { get; private set; } = DeckRule.ONE_RULE;

    public CardLogic? _cardLogicComponent;
    public Toggle? _oneDrawRuleToggle;
    public Toggle? _threeDrawRuleToggle;

    private long _gameTimeAmount;
    public Label? GameTimeAmountText;
    private long _timeForAllPlayedGames;
    private long _averageGameTime;
    public Label? AverageGameTimeText;
    private long _bestGameTime;
    public Label? BestGameTimeText;
    private long _bestGameMoves;
    public Label? BestGameMovesText;
    private int _playedGamesAmount;
    public Label? PlayedGamesAmountText;
    private int _wonGamesAmount;
    public Label? WonGamesAmountText;
    private long _movesAmount;
    public Label? MovesAmountText;
    private long _allScoreAmount;
    private long _averageScoreAmount;
    public Label? AverageScoreAmountText;
    private string _gameVersion = "";
    public Label? GameVersionText;

    // UTC: the local clock jumps an hour at a daylight-saving change and would stop the count for that hour.
    private DateTime _lastTime = DateTime.MinValue;
    private int _time;
    private readonly string _statisticOneRulePrefs = ONE_RULE_KEY;
    private readonly string _statisticThreeRulePrefs = THREE_RULE_KEY;

    private Action<bool>? oneToggleListener;
    private Action<bool>? threeToggleListener;

    // ---- figures: each property stores its value and writes its label ----

    public long GameTimeAmount
    {
        get => _gameTimeAmount;
        set { _gameTimeAmount = value; Write(GameTimeAmountText, ConvertLongToTimeFormat(value)); }
    }

    public long TimeForAllPlayedGames
    {
        get => _timeForAllPlayedGames;
        set => _timeForAllPlayedGames = value;
    }

    public long AverageGameTime
    {
        get => _averageGameTime;
        set { _averageGameTime = value; Write(AverageGameTimeText, ConvertLongToTimeFormat(value)); }
    }

    public long BestGameTime
    {
        get => _bestGameTime;
        set { _bestGameTime = value; Write(BestGameTimeText, ConvertLongToTimeFormat(value)); }
    }

    public long BestGameMoves
    {
        get => _bestGameMoves;
        set { _bestGameMoves = value; Write(BestGameMovesText, Decimal(value)); }
    }

    public int PlayedGamesAmount
    {
        get => _playedGamesAmount;
        set { _playedGamesAmount = value; Write(PlayedGamesAmountText, Decimal(value)); }
    }

    public int WonGamesAmount
    {
        get => _wonGamesAmount;
        set { _wonGamesAmount = value; Write(WonGamesAmountText, Decimal(value)); }
    }

    public long MovesAmount
    {
        get => _movesAmount;
        set { _movesAmount = value; Write(MovesAmountText, Decimal(value)); }
    }

    public long AllScoreAmount
    {
        get => _allScoreAmount;
        set => _allScoreAmount = value;
    }

    public long AverageScoreAmount
    {
        get => _averageScoreAmount;
        set { _averageScoreAmount = value; Write(AverageScoreAmountText, Decimal(value)); }
    }

    public string GameVersion
    {
        get => _gameVersion;
        set { _gameVersion = value; Write(GameVersionText, value); }
    }

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    // A label is written only when its text changes.
    private static void Write(Label? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }

    /// <summary>Hours, minutes and seconds, each at least two digits; the hours do not wrap (100 hours is 100:00:00).</summary>
    public static string ConvertLongToTimeFormat(long t)
    {
        var h = (t / 3600).ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');
        var m = (t / 60 % 60).ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');
        var s = (t % 60).ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');
        return string.Format(CultureInfo.InvariantCulture, "{0,2}:{1,2}:{2,2}", h, m, s);
    }

    /// <summary>The app's version, from the build's <c>Version</c> property.</summary>
    public static string AppVersion
    {
        get
        {
            var assembly = typeof(StatisticsController).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                          ?? assembly.GetName().Version?.ToString() ?? "";
            // The build may append the source revision after a '+'.
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        Instance = this;
        _time = 1;
        SaveStat += SaveStaticticInPrefs;
        GetStat += GetStaticticFromPrefs;
        IncreaseGamesTime += IncreasePlayedGamesTime;
        PlayedGames += IncreasePlayedGamesAmount;
        PlayedGamesTime += IncreasePlayedGamesTime;
        IncreaseScore += IncreaseScoreAmount;
        IncreaseWonGames += IncreaseWonGamesAmount;
        AverageTime += GetAverageGameTime;
        BestTime += SetBestWinTime;
        AverageScore += GetAverageScore;
        BestMoves += SetBestWinMoves;
        Moves += IncreaseMovesAmount;
        oneToggleListener = _ => ChangeStatisticType(DeckRule.ONE_RULE);
        threeToggleListener = _ => ChangeStatisticType(DeckRule.THREE_RULE);
        _oneDrawRuleToggle?.OnValueChanged.AddListener(oneToggleListener);
        _threeDrawRuleToggle?.OnValueChanged.AddListener(threeToggleListener);
        GetStat?.Invoke();
    }

    protected override void Start()
    {
        AverageTime?.Invoke();
        PlayedGames?.Invoke();
        AverageScore?.Invoke();
    }

    protected override void OnDestroy()
    {
        SaveStat -= SaveStaticticInPrefs;
        GetStat -= GetStaticticFromPrefs;
        IncreaseGamesTime -= IncreasePlayedGamesTime;
        PlayedGames -= IncreasePlayedGamesAmount;
        PlayedGamesTime -= IncreasePlayedGamesTime;
        IncreaseScore -= IncreaseScoreAmount;
        IncreaseWonGames -= IncreaseWonGamesAmount;
        AverageTime -= GetAverageGameTime;
        BestTime -= SetBestWinTime;
        AverageScore -= GetAverageScore;
        BestMoves -= SetBestWinMoves;
        Moves -= IncreaseMovesAmount;
        _oneDrawRuleToggle?.OnValueChanged.RemoveAllListeners();
        _threeDrawRuleToggle?.OnValueChanged.RemoveAllListeners();
        if (Instance == this) Instance = null;
    }

    /// <summary>The per-second counter: at most one second a fixed step, while the shown rule is the table's.</summary>
    protected override void FixedUpdate()
    {
        if (CurrentStatisticRule != TableRule) return;
        var now = SystemServices.Current.Clock.UtcNow;
        if ((now - _lastTime).TotalSeconds <= _time) return;
        _lastTime = now;
        GameTimeAmount = AddCapped(_gameTimeAmount, 1);
        saveFigures();
    }

    private DeckRule TableRule => _cardLogicComponent?.CurrentRule ?? DeckRule.ONE_RULE;

    // ---- the rule shown ----

    /// <summary>
    /// Switches the two toggles to <paramref name="rule"/>, and makes it the shown rule. The toggles' group
    /// does nothing while the screen is hidden, so the second toggle's change would otherwise leave its own
    /// rule shown.
    /// </summary>
    public void InitRuleToggle(DeckRule rule)
    {
        if (rule == DeckRule.ONE_RULE)
        {
            if (_oneDrawRuleToggle is not null) _oneDrawRuleToggle.IsOn = true;
            if (_threeDrawRuleToggle is not null) _threeDrawRuleToggle.IsOn = false;
        }
        else
        {
            if (_oneDrawRuleToggle is not null) _oneDrawRuleToggle.IsOn = false;
            if (_threeDrawRuleToggle is not null) _threeDrawRuleToggle.IsOn = true;
        }
        ChangeStatisticType(rule);
    }

    /// <summary>When <paramref name="rule"/> is not the shown rule, it becomes the shown rule and its figures are loaded.</summary>
    public void ChangeStatisticType(DeckRule rule)
    {
        if (rule == CurrentStatisticRule) return;
        CurrentStatisticRule = rule;
        GetStaticticFromPrefs();
    }

    /// <summary>Before a figure changes: the figures in memory become the table rule's, which the save will be keyed by.</summary>
    private void followTableRule()
    {
        var table = TableRule;
        if (table != CurrentStatisticRule) InitRuleToggle(table);
    }

    // ---- handlers ----

    private void IncreasePlayedGamesAmount()
    {
        followTableRule();
        PlayedGamesAmount = _playedGamesAmount < int.MaxValue ? _playedGamesAmount + 1 : int.MaxValue;
        saveFigures();
    }

    private void IncreasePlayedGamesTime(long seconds)
    {
        followTableRule();
        TimeForAllPlayedGames = AddCapped(_timeForAllPlayedGames, seconds);
        saveFigures();
    }

    private void IncreaseScoreAmount(long score)
    {
        followTableRule();
        AllScoreAmount = AddCapped(_allScoreAmount, score);
        saveFigures();
    }

    private void IncreaseWonGamesAmount()
    {
        followTableRule();
        WonGamesAmount = _wonGamesAmount < int.MaxValue ? _wonGamesAmount + 1 : int.MaxValue;
        saveFigures();
    }

    private void GetAverageGameTime()
    {
        followTableRule();
        if (_playedGamesAmount < 1) return;
        AverageGameTime = _timeForAllPlayedGames / _playedGamesAmount;
        saveFigures();
    }

    private void GetAverageScore()
    {
        followTableRule();
        if (_wonGamesAmount < 1) return;
        AverageScoreAmount = _allScoreAmount / _wonGamesAmount;
        saveFigures();
    }

    private void SetBestWinTime(long seconds)
    {
        followTableRule();
        if (seconds >= _bestGameTime && _bestGameTime != 0) return;
        BestGameTime = seconds;
        saveFigures();
    }

    private void SetBestWinMoves(long moves)
    {
        followTableRule();
        if (moves >= _bestGameMoves && _bestGameMoves != 0) return;
        BestGameMoves = moves;
        saveFigures();
    }

    private void IncreaseMovesAmount()
    {
        followTableRule();
        MovesAmount = AddCapped(_movesAmount, 1);
        saveFigures();
    }

    // Counts stop at their largest value rather than wrap.
    private static long AddCapped(long a, long b)
    {
        var sum = unchecked(a + b);
        if (((a ^ sum) & (b ^ sum)) < 0) return b > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }

    // ---- the preferences store ----

    private static PreferencesStore? Prefs => SaveManager.Instance?.Preferences;

    /// <summary>
    /// Saves the figures under the key of the table's rule. While the screen shows the other rule, the figures
    /// in memory are that rule's, and nothing is written.
    /// </summary>
    public void SaveStaticticInPrefs()
    {
        if (CurrentStatisticRule != TableRule)
        {
            Log.Warning($"Statistics of {CurrentStatisticRule} are on show; they are not saved under the table's rule {TableRule}.");
            return;
        }
        saveFigures();
    }

    private void saveFigures() => SaveByRule(TableRule == DeckRule.ONE_RULE ? _statisticOneRulePrefs : _statisticThreeRulePrefs);

    /// <summary>Loads the shown rule's figures.</summary>
    public void GetStaticticFromPrefs() =>
        GetByRule(CurrentStatisticRule == DeckRule.ONE_RULE ? _statisticOneRulePrefs : _statisticThreeRulePrefs);

    /// <summary>Writes the ten figures under <paramref name="key"/> in the stored order.</summary>
    public void SaveByRule(string key)
    {
        var text = string.Format(CultureInfo.InvariantCulture, FORMAT, _gameTimeAmount, _timeForAllPlayedGames, _averageGameTime,
            _playedGamesAmount, _wonGamesAmount, _movesAmount, _allScoreAmount, _averageScoreAmount, _bestGameTime, _bestGameMoves);
        // A failed write stays in the store's memory and is tried again at the next one; the store tells the player once.
        Prefs?.SetString(key, text);
    }

    /// <summary>
    /// Reads the figures under <paramref name="key"/>; a missing key is first written as ten zeros. A value that
    /// is not ten integers within their types is logged with its text, and the rule starts from zeros.
    /// </summary>
    public void GetByRule(string key)
    {
        var prefs = Prefs;
        var text = ZEROS;
        if (prefs is not null)
        {
            // When the write fails the zeros stay in the store's memory and read back from there.
            if (!prefs.HasKey(key)) prefs.SetString(key, ZEROS);
            text = prefs.GetString(key, ZEROS);
        }
        if (!TryParse(text, out var figures))
        {
            Log.Warning($"Statistics under '{key}' are not ten whole numbers: \"{text}\"; this rule starts again from zeros.");
            TryParse(ZEROS, out figures);
        }
        GameTimeAmount = figures.GameTime;
        TimeForAllPlayedGames = figures.AllPlayedTime;
        AverageGameTime = figures.AverageTime;
        PlayedGamesAmount = figures.Played;
        WonGamesAmount = figures.Won;
        MovesAmount = figures.Moves;
        AllScoreAmount = figures.AllScore;
        AverageScoreAmount = figures.AverageScore;
        BestGameTime = figures.BestTime;
        BestGameMoves = figures.BestMoves;
        GameVersion = AppVersion;
    }

    private readonly record struct Figures(long GameTime, long AllPlayedTime, long AverageTime, int Played, int Won,
        long Moves, long AllScore, long AverageScore, long BestTime, long BestMoves);

    private static bool TryParse(string text, out Figures figures)
    {
        figures = default;
        var parts = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 10) return false;
        var longs = new long[10];
        for (var i = 0; i < 10; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out longs[i])) return false;
        }
        // Positions 3 and 4 are 32-bit counts.
        if (longs[3] is < int.MinValue or > int.MaxValue || longs[4] is < int.MinValue or > int.MaxValue) return false;
        figures = new Figures(longs[0], longs[1], longs[2], (int)longs[3], (int)longs[4], longs[5], longs[6], longs[7], longs[8], longs[9]);
        return true;
    }
}
