using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Model.Config;
using Tarnwick.Model.Enum;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Controller;

/// <summary>
/// The game on the card table: starts, resumes and retries games, holds the moves, time and score, runs
/// the once-a-second game timer, plays the table's sounds and saves the game in progress on quit.
/// </summary>
public class GameManager : Behaviour
{
    public const string GAMING_KEY = "Solitaire_Gaming";
    public const string DECK_RULE_KEY = "Config_DeckRule";
    /// <summary>The game manager's delayed steps: resume, retry, the deal after a win.</summary>
    public const float DELAY_SEC = 0.42f;

    public Vector3[] Corners = new Vector3[4];
    public RectTransform? _correctlyDeck;
    public CardLogic? _cardLogic;
    public UndoPerformer? _undoPerformComponent;
    public AutoCompleteManager? _autoCompleteComponent;
    public GameObject? _gameLayer;
    public GameObject? _cardLayer;
    public GameObject? _winLayer;
    public GameObject? _continueLayer;
    public Label? _scoreLabel;
    public Label? _stepsLabel;
    public Toggle? _oneDrawRuleToggle;
    public Toggle? _threeDrawRuleToggle;
    public bool UseLoadLastGameOption = true;
    private readonly string _appearTrigger = "Appear";
    private readonly string _disappearTrigger = "Disappear";
    public int _timeCount;
    public int _stepCount;
    public int _scoreCount;
    private Coroutine? timer;
    public bool _soundEnable;
    public bool _autoCompleteEnable;
    public float beforePianoTime;
    public float pianoIndex;

    private Action<bool>? oneRuleListener;
    private Action<bool>? threeRuleListener;

    public string AppearTrigger => _appearTrigger;

    /// <summary>Whether the game timer runs.</summary>
    public bool IsTimerRunning => timer is { IsRunning: true };

    protected override void Awake()
    {
        _correctlyDeck?.GetWorldCorners(Corners);
        _soundEnable = true;
        _autoCompleteEnable = true;
        oneRuleListener = on => { if (on) ChangeRuleType(DeckRule.ONE_RULE); };
        threeRuleListener = on => { if (on) ChangeRuleType(DeckRule.THREE_RULE); };
        _oneDrawRuleToggle?.OnValueChanged.AddListener(oneRuleListener);
        _threeDrawRuleToggle?.OnValueChanged.AddListener(threeRuleListener);
        UpdateRuleType();
        ApplyRuleType();
    }

    protected override void OnDestroy()
    {
        if (oneRuleListener is not null) _oneDrawRuleToggle?.OnValueChanged.RemoveListener(oneRuleListener);
        if (threeRuleListener is not null) _threeDrawRuleToggle?.OnValueChanged.RemoveListener(threeRuleListener);
    }

    protected override void Start()
    {
        if (LoadSimple(GAMING_KEY, false) && UseLoadLastGameOption && _undoPerformComponent is not null && _undoPerformComponent.IsHasGame())
        {
            ResumeGame();
            return;
        }
        KeepUnresumedGame();
        _cardLogic!.InitCardLogic();
        _cardLogic.Shuffle(false);
        InitMenuView(false);
        SolitaireUiManager.Instance?.GoStandby();
    }

    protected override void OnApplicationQuit()
    {
        // A shuffle or magic still running is finished first: its cards back in their piles, a magic card's
        // points and step counted (a 52nd card wins, and is settled below).
        _cardLogic?.FinishPowerUpsNow();
        // A win whose figures have not reached the panel yet has its settlement finished now.
        if (IsSettlementPending)
        {
            StopCoroutine(pendingSettlement);
            pendingSettlement = null;
            finishWinSettlement();
        }
        if (_cardLogic is null || _undoPerformComponent is null) return;
        _cardLogic.WriteUndoState();
        _undoPerformComponent.SaveGame(_timeCount, _stepCount, _scoreCount);
    }

    /// <summary>
    /// A saved game that this start does not resume (its flags were lost with a damaged store, or it was
    /// refused) is copied aside before the next save replaces it, so the player's game never vanishes unseen.
    /// </summary>
    private static void KeepUnresumedGame() => SaveManager.Instance?.KeepPreviousOnNextSave(SaveType.GameData);

    private static T LoadSimple<T>(string key, T defaultValue) => DataManager.Instance is { } d ? d.LoadSimple(key, defaultValue) : defaultValue;

    private static void SaveSimple<T>(string key, T value) => DataManager.Instance?.SaveSimple(key, value);

    // ---- states ----

    public bool IsActiveGame() => _cardLayer is not null && _cardLayer.ActiveSelf;

    public void SetCardLayer(bool isOn) => _cardLayer?.SetActive(isOn);

    private static void Trigger(GameObject? layer, string trigger) => layer?.GetComponent<Animator>()?.SetTrigger(trigger);

    /// <summary>The saved game comes back without a question, after the continue layer's short exit.</summary>
    private void ResumeGame()
    {
        SetCardLayer(false);
        Trigger(_continueLayer, _disappearTrigger);
        InvokeAction(() =>
        {
            _continueLayer?.SetActive(false);
            _cardLogic!.InitCardLogic();
            InitMenuView(true);
            Log.Info("== Load");
            try
            {
                if (_undoPerformComponent!.LoadGame())
                {
                    InitMenuView(true);
                    SetCardLayer(true);
                }
                else
                {
                    KeepUnresumedGame();
                    SaveSimple(GAMING_KEY, false);
                    Instances.Undo?.DeleteLastGame();
                    SolitaireUiManager.Instance?.GoStandby();
                }
            }
            catch (Exception e)
            {
                Log.Error(e.GetType().Name);
                Log.Error(e.Message);
                Log.Error(e.StackTrace ?? "");
                SolitaireUiManager.Instance?.GoStandby();
            }
        }, DELAY_SEC);
    }

    // ---- the deck rule between games ----

    public void ChangeRuleType(DeckRule rule)
    {
        if (_cardLogic is not null) _cardLogic.TempRule = rule;
    }

    public void UpdateRuleType() => ChangeRuleType(LoadSimple(DECK_RULE_KEY, DeckRule.ONE_RULE));

    public void ApplyRuleType()
    {
        if (_cardLogic is not null) _cardLogic.CurrentRule = _cardLogic.TempRule;
    }

    // ---- games ----

    /// <summary>A new game, as the standby panel's start button asks for it.</summary>
    public void RestartGame()
    {
        ApplyRuleType();
        _cardLogic!.Shuffle(false);
        _cardLogic.IsAutoCompleteConfirmed = false;
        _undoPerformComponent?.ResetUndoStates();
        playedGames();
        CaldrinUiManager.Instance?.SoulSliderTrans?.GameObject.SetActive(false);
        // The new deal is saved before it is marked in progress, so a crash before the quit resumes this
        // deal and never the game saved at the last quit (which may be the one just won).
        _undoPerformComponent?.SaveGameAsItStands(_timeCount, _stepCount, _scoreCount);
        SaveSimple(GAMING_KEY, true);
        GameObserver.Notify(ObserveType.SolitaireStart);
    }

    public void ReplayGame() => OnClickModalReplay();

    /// <summary>The same deal again; the rule chosen meanwhile applies, the completion offer does not return.</summary>
    public void OnClickModalReplay()
    {
        Trigger(_gameLayer, _disappearTrigger);
        InvokeAction(() =>
        {
            _cardLogic!.CurrentRule = _cardLogic.TempRule;
            _cardLogic.TempRule = _cardLogic.CurrentRule;
            initStatisticsRuleToggle();
            playedGames();
            _gameLayer?.SetActive(false);
            SetCardLayer(true);
            _cardLogic.Shuffle(true);
            _undoPerformComponent?.ResetUndoStates();
        }, DELAY_SEC);
    }

    // ---- the end of a game ----

    /// <summary>Frames between the win and its settlement, while the result panel opens.</summary>
    public const int SETTLE_FRAMES = 15;

    private Coroutine? pendingSettlement;
    private Coroutine? winLayerOff;

    /// <summary>Whether a win waits for its settlement (the frames between the win and the figures).</summary>
    public bool IsSettlementPending => pendingSettlement is { IsRunning: true };

    /// <summary>
    /// The win: the card layer goes, the timer stops, the soul and the streak are saved, the finished table is
    /// no longer a game to resume, the result panel opens, and the rest of the settlement (the jingle, the
    /// figures to the panel) follows <see cref="SETTLE_FRAMES"/> frames later. The record is written before
    /// the mark is cleared: a kill between the two leaves the win to be resumed and won again, never lost.
    /// </summary>
    public void HasWinGame()
    {
        SetCardLayer(false);
        StopTimer();
        settledWin = settleWinRecord();
        SaveSimple(GAMING_KEY, false);
        Instances.Result?.Show(true, afterWinClose);
        pendingSettlement = StartCoroutine(settleAfterFrames());
    }

    // The figures of the last win, saved at the win and shown when its settlement finishes.
    private (int score, int bonusTime, int bonus3card, int bonusStreak, int streak) settledWin;

    private IEnumerator settleAfterFrames()
    {
        for (var i = 0; i < SETTLE_FRAMES; i++) yield return null;
        pendingSettlement = null;
        finishWinSettlement();
    }

    /// <summary>The win's soul and streak into the record, saved; the figures for the panel.</summary>
    private (int, int, int, int, int) settleWinRecord()
    {
        // The statistics first, at the win like the record, so a kill before the panel's figures keeps both.
        reportWinStatistics();
        var (time, score) = (_timeCount, _scoreCount);
        var user = DataManager.Instance!.GetUser();
        var bonusTime = TimeBonus(time);
        var rule = LoadSimple(DECK_RULE_KEY, DeckRule.ONE_RULE);
        var bonus3card = rule == DeckRule.THREE_RULE ? (int)((score + bonusTime) * 0.5f) : 0;
        user.streakCount = SaturatingAdd(user.streakCount, 1);
        var streak = user.streakCount;
        var bonusStreak = StreakBonus(score + (long)bonusTime + bonus3card, streak);
        user.soul = SaturatingAdd(user.soul, (long)score + bonusTime + bonus3card + bonusStreak);
        AdjustUser(ref user);
        DataManager.Instance.SaveUser(user);
        return (score, bonusTime, bonus3card, bonusStreak, streak);
    }

    /// <summary>The rest of the win's settlement, once the panel has opened: the jingle and the figures.</summary>
    private void finishWinSettlement()
    {
        PlayGameAudio(SoundType.AUDIO_TYPE_WIN);
        var (score, bonusTime, bonus3card, bonusStreak, streak) = settledWin;
        Instances.Result?.SetResult(score, bonusTime, bonus3card, bonusStreak, streak);
    }

    /// <summary>Two points a second under five minutes: the rate is the integer part of 10 x 0.25 in single precision.</summary>
    public static int TimeBonus(int time)
    {
        if (time >= Public.TIME_BONUS_BORDER) return 0;
        var rate = (int)(Public.SCORE_MOVE_TO_ACE * 0.25f);
        return (Public.TIME_BONUS_BORDER - time) * rate;
    }

    /// <summary>A fifth of the game's points per game of the streak, in double precision, truncated.</summary>
    public static int StreakBonus(long points, int streak) =>
        (int)Math.Clamp(Math.Truncate(points * 0.2 * streak), int.MinValue, int.MaxValue);

    private static int SaturatingAdd(int a, long b) => (int)Math.Clamp(a + b, 0, int.MaxValue);

    /// <summary>
    /// The result panel's close after a win: the next game is dealt behind the scenes before the hub runs (so
    /// a start tap in the hub can never be overtaken by it), the hub, then the interstitial rule.
    /// </summary>
    private void afterWinClose()
    {
        Trigger(_winLayer, _disappearTrigger);
        StopCoroutine(winLayerOff);
        winLayerOff = StartCoroutine(hideAfter(_winLayer, DELAY_SEC));
        _cardLogic!.Shuffle(false);
        _undoPerformComponent?.ResetUndoStates();
        SolitaireUiManager.Instance?.GoStandby();
        showInterstitial();
    }

    private static IEnumerator hideAfter(GameObject? layer, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        layer?.SetActive(false);
    }

    /// <summary>
    /// A give-up: the score becomes soul without bonuses; a plain give-up ends the streak, a ticket keeps it.
    /// The card layer stays under the result panel until the hub takes it away.
    /// </summary>
    public void GiveupGame(bool isStreakEnd)
    {
        StopTimer();
        var user = DataManager.Instance!.GetUser();
        user.soul = SaturatingAdd(user.soul, _scoreCount);
        if (isStreakEnd) user.streakCount = 0;
        AdjustUser(ref user);
        DataManager.Instance.SaveUser(user);
        var audio = AudioManager.Instance;
        audio?.StopFadeBgm().Forget();
        audio?.PlaySeLoop(Se.giveup);
        Instances.Result?.SetResult(_scoreCount, 0, 0, 0, user.streakCount);
        Instances.Result?.Show(false, () =>
        {
            SolitaireUiManager.Instance?.GoStandby();
            showInterstitial();
        });
    }

    /// <summary>
    /// Keeps the soul in line with the constellation list: 0 once every constellation is owned; exactly the
    /// last constellation's need while that one waits to be unlocked. Both questions are answered from the
    /// stored record, not from <paramref name="user"/>.
    /// </summary>
    public static void AdjustUser(ref User user)
    {
        if (ConstellationManager.Instance is not { } constellations) return;
        if (string.IsNullOrEmpty(constellations.GetNextConstellation()))
        {
            user.soul = 0;
            return;
        }
        var id = constellations.GetUnlockableConstellationId();
        if (string.IsNullOrEmpty(id)) return;
        var list = MasterManager.Instance!.GetConstellationList();
        if (list.Count > 0 && list[^1].id == id) user.soul = list[^1].needSoul;
    }

    /// <summary>After a finished game: a loaded interstitial shows with a chance of one in <c>InterstitialRate</c>.</summary>
    public static void showInterstitial()
    {
        var ad = Services.AdsManager.Interstitial;
        if (ad is null || !ad.IsLoaded()) return;
        var rate = GameConst.Instance?.InterstitialRate ?? 10;
        if (Engine.Services.SystemServices.Current.Random.Range(0, rate) > 0) return;
        ad.Show(() => AudioManager.Instance?.Resume(), () => AudioManager.Instance?.Pause());
    }

    /// <summary>Stops the timer and enters the standby hub.</summary>
    public void QuitGame()
    {
        StopTimer();
        SolitaireUiManager.Instance?.GoStandby();
    }

    // ---- play statistics: the points where the controller is told, each only when its action is bound ----

    private static StatisticsController? Statistics => StatisticsController.Instance is { IsAlive: true } s ? s : null;

    private static void playedGames() => Statistics?.PlayedGames?.Invoke();

    private static void countMove() => Statistics?.Moves?.Invoke();

    private void initStatisticsRuleToggle()
    {
        if (_cardLogic is not null) Statistics?.InitRuleToggle(_cardLogic.CurrentRule);
    }

    /// <summary>A win's statistics, in order: its time, the average time, its score, the won count, the bests.</summary>
    private void reportWinStatistics()
    {
        if (Statistics is not { } s) return;
        long time = _timeCount;
        s.PlayedGamesTime?.Invoke(time);
        s.AverageTime?.Invoke();
        s.IncreaseScore?.Invoke(time != 0 ? _scoreCount + Public.SCORE_NUMBER / time : 0);
        s.IncreaseWonGames?.Invoke();
        s.BestTime?.Invoke(time);
        s.BestMoves?.Invoke(_stepCount);
    }

    // ---- counters ----

    public void RestoreInitialState() => InitMenuView(false);

    /// <summary>Time, moves and score from the saved game, or zero; the timer stops until the next move.</summary>
    public void InitMenuView(bool isLoadGame)
    {
        var data = isLoadGame ? _undoPerformComponent?.StatesData : null;
        _timeCount = data?.Time ?? 0;
        _stepCount = data?.Steps ?? 0;
        _scoreCount = data?.Score ?? 0;
        SetTimeLabel(_timeCount);
        SetStepsLabel();
        SetScoreLabel();
        StopTimer();
        SolitaireUiManager.Instance?.SetSoul(_scoreCount, true);
    }

    // The counters stop at the largest count rather than wrap to a negative one.
    private static int countUp(int count) => count < int.MaxValue ? count + 1 : count;

    public void CardMove()
    {
        _stepCount = countUp(_stepCount);
        countMove();
        SetStepsLabel();
        if (_stepCount > 0 && !IsTimerRunning) timer = StartCoroutine(gameTimer());
    }

    private IEnumerator gameTimer()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            _timeCount = countUp(_timeCount);
            SetTimeLabel(_timeCount);
        }
    }

    private void StopTimer()
    {
        StopCoroutine(timer);
        timer = null;
    }

    /// <summary>10 points the first time a card reaches a foundation in this deal.</summary>
    public void AddScoreValue(Card card)
    {
        if (card.IsScored) return;
        card.IsScored = true;
        AddScoreValue(Public.SCORE_MOVE_TO_ACE);
    }

    /// <summary>Adds to the score, which stays between 0 and the largest count.</summary>
    public void AddScoreValue(int value) => SetScoreValue((int)Math.Clamp((long)_scoreCount + value, 0, int.MaxValue));

    public void SetScoreValue(int value)
    {
        _scoreCount = Math.Max(0, value);
        SetScoreLabel();
        SolitaireUiManager.Instance?.SetSoul(_scoreCount, false);
    }

    public void SetTimeLabel(int seconds) => SolitaireUiManager.Instance?.SetTime(seconds);

    private void SetStepsLabel()
    {
        if (_stepsLabel is not null) _stepsLabel.Text = _stepCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void SetScoreLabel()
    {
        if (_scoreLabel is not null) _scoreLabel.Text = _scoreCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- sounds ----

    public void PlayGameAudio(SoundType type)
    {
        if (!_soundEnable) return;
        var audio = AudioManager.Instance;
        switch (type)
        {
            case SoundType.AUDIO_TYPE_CANCEL:
                audio?.PlaySe(Se.bad);
                break;
            case SoundType.AUDIO_TYPE_ROTATE:
                audio?.PlaySe(Se.draw);
                break;
            case SoundType.AUDIO_TYPE_CYCLE:
                var now = Time.TimeSinceStart;
                var interval = GameConst.Instance?.PianoIntervalSec ?? 3f;
                if (now - beforePianoTime <= interval)
                {
                    pianoIndex += 1;
                    if (pianoIndex > 7) pianoIndex = 0;
                }
                else pianoIndex = 0;
                audio?.PlaySe(string.Format(System.Globalization.CultureInfo.InvariantCulture, "piano_{0}", (int)pianoIndex + 1));
                beforePianoTime = now;
                break;
            case SoundType.AUDIO_TYPE_WIN:
                audio?.StopFadeBgm().Forget();
                audio?.PlaySeLoop(Se.clear);
                break;
        }
        GetComponent<AudioSource>()?.Play();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of game time, on this object.</summary>
    public void InvokeAction(Action? action, float time) => StartCoroutine(invokeAction(action, time));

    private static IEnumerator invokeAction(Action? action, float time)
    {
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }
}
