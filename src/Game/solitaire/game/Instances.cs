using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick;

/// <summary>
/// The card-table scene's registry of its controllers: the editor references are copied into the statics
/// when it wakes, and the rest of the app reaches the table there. The controllers never register themselves.
/// The ad-offer reference joins with its screen.
/// </summary>
public class Instances : Behaviour
{
    public GameManager? game;
    public HintManager? hint;
    public UndoPerformer? undo;
    public AutoCompleteManager? autoComp;
    public CardShirtManager? cardShirt;
    public CongratulationManager? congratulation;
    public StandbyPanel? standby;
    public ResultPanel? result;
    public NoticePanel? notice;
    public StatisticsController? statistics;
    public Services.AdsPanel? ads;

    public static GameManager? Game;
    public static HintManager? Hint;
    public static UndoPerformer? Undo;
    public static AutoCompleteManager? AutoComp;
    public static CardShirtManager? CardShirt;
    public static CongratulationManager? Congratulation;
    public static StandbyPanel? Standby;
    public static ResultPanel? Result;
    public static NoticePanel? Notice;
    public static StatisticsController? Statistics;
    public static Services.AdsPanel? Ads;

    /// <summary>The table controller of the registered game manager.</summary>
    public static CardLogic? logic => Game?._cardLogic;

    protected override void Awake()
    {
        Game = game;
        Hint = hint;
        Undo = undo;
        AutoComp = autoComp;
        CardShirt = cardShirt;
        Congratulation = congratulation;
        Standby = standby;
        Result = result;
        Notice = notice;
        Statistics = statistics;
        Ads = ads;
    }
}
