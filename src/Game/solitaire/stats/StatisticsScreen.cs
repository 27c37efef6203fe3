using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Solitaire;

/// <summary>
/// The statistics screen and its controller, as the editor would hold them. The screen is built switched
/// off and nothing opens it; the controller counts and stores all the same. Its settings:
/// | setting | value |
/// |---|---|
/// | canvas | sorting order 70, scaler 1280x720, matching width and height halfway |
/// | backdrop | the whole screen in 98 % night, holding the pointer |
/// | frame | "result_frame", 860 x 600, centred; the title and a divider at its top |
/// | rule toggles | "Draw 1" and "Draw 3" side by side under the title, one group (exactly one on); the one on has a bright gold rim, the other a faint one |
/// | figures | two columns of four: play time, games played, games won, total moves; average time, best time, fewest moves, average score |
/// | version | the app's version at the foot of the frame, left of the close button |
/// </summary>
public static class StatisticsScreen
{
    public const int CANVAS_ORDER = 70;
    private static readonly Vector2 FrameSize = new(860, 600);
    private static readonly Color SubCaption = Color.FromBytes(0xB8, 0xC4, 0xE6);

    private static string Text(string id) => MasterManager.Instance?.GetText(id) ?? id;

    /// <summary>Builds the controller for <paramref name="logic"/> and its screen (switched off); returns the controller.</summary>
    public static StatisticsController Build(CardLogic logic)
    {
        var canvasGo = new GameObject("StatisticsCanvas", null, rect: true);
        UiBuild.FittedCanvas(canvasGo, CANVAS_ORDER);
        var root = UiBuild.Stretch(canvasGo.Transform, "StatisticsPanel");
        UiBuild.Image(UiBuild.Stretch(root, "Backdrop"), UiBuild.NightDeep.WithAlpha(0.98f), raycast: true);
        var frame = UiBuild.Rect(root, "Frame", Vector2.Zero, FrameSize);
        UiBuild.Image(frame, Color.White, UiSprites.ResultFrame());
        UiBuild.Label(UiBuild.Rect(frame, "Title", new Vector2(0, 246), new Vector2(600, 56)), Text("label_statistics"), 40, UiBuild.Starlight);
        UiBuild.Image(UiBuild.Rect(frame, "Divider", new Vector2(0, 210), new Vector2(480, 24)), Color.White, UiSprites.Load(UiSprites.RESULT_DIVIDER));

        var tabs = UiBuild.Rect(frame, "RuleToggles", new Vector2(0, 158), new Vector2(420, 60));
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        var one = RuleToggle(tabs, "OneDrawRuleToggle", Text("label_draw_one"), -106, group, on: true);
        var three = RuleToggle(tabs, "ThreeDrawRuleToggle", Text("label_draw_three"), 106, group, on: false);

        var controller = new GameObject("StatisticsController").AddComponent<StatisticsController>();
        controller._cardLogicComponent = logic;
        controller._oneDrawRuleToggle = one;
        controller._threeDrawRuleToggle = three;
        controller.GameTimeAmountText = Figure(frame, "GameTime", Text("label_play_time"), -200, 84);
        controller.PlayedGamesAmountText = Figure(frame, "PlayedGames", Text("label_played_games"), -200, 20);
        controller.WonGamesAmountText = Figure(frame, "WonGames", Text("label_won_games"), -200, -44);
        controller.MovesAmountText = Figure(frame, "Moves", Text("label_total_moves"), -200, -108);
        controller.AverageGameTimeText = Figure(frame, "AverageTime", Text("label_average_time"), 200, 84);
        controller.BestGameTimeText = Figure(frame, "BestTime", Text("label_best_time"), 200, 20);
        controller.BestGameMovesText = Figure(frame, "BestMoves", Text("label_best_moves"), 200, -44);
        controller.AverageScoreAmountText = Figure(frame, "AverageScore", Text("label_average_score"), 200, -108);

        UiBuild.Label(UiBuild.Rect(frame, "VersionCaption", new Vector2(-330, -236), new Vector2(120, 30)), Text("label_version"), 20, SubCaption, TextAnchor.MiddleLeft);
        controller.GameVersionText = UiBuild.Label(UiBuild.Rect(frame, "Version", new Vector2(-210, -236), new Vector2(120, 30)), "", 20, SubCaption, TextAnchor.MiddleLeft);

        var panel = root.GameObject.AddComponent<StatisticsPanel>();
        panel.closeOnlyBtn = UiBuild.CaptionButton(frame, "CloseBtn", new Vector2(0, -232), new Vector2(260, 84), Text("label_close"), gold: true);
        root.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>A tab of the rule pair: a dark stadium whose gold rim shows bright while it is on.</summary>
    private static Toggle RuleToggle(RectTransform parent, string name, string caption, float x, ToggleGroup group, bool on)
    {
        var rt = UiBuild.Rect(parent, name, new Vector2(x, 0), new Vector2(200, 56));
        var plate = UiBuild.Image(rt, Color.White.WithAlpha(0.35f), UiSprites.GaugeFrame(), raycast: true);
        var lit = UiBuild.Image(UiBuild.Stretch(rt, "On"), Color.White, UiSprites.GaugeFrame());
        UiBuild.Label(UiBuild.Stretch(rt, "Caption"), caption, 26, UiBuild.Starlight);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = plate;
        toggle.Graphic = lit;
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A caption over its value in one of the two columns; returns the value's label.</summary>
    private static Label Figure(RectTransform frame, string name, string caption, float x, float y)
    {
        UiBuild.Label(UiBuild.Rect(frame, name + "Caption", new Vector2(x, y + 16), new Vector2(340, 28)), caption, 22, SubCaption).GameObject.AddComponent<LabelFit>();
        var value = UiBuild.Label(UiBuild.Rect(frame, name + "Value", new Vector2(x, y - 14), new Vector2(340, 36)), "", 30, UiBuild.Accent);
        value.GameObject.AddComponent<LabelFit>();
        return value;
    }
}
