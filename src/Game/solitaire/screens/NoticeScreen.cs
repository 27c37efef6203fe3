using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Solitaire;

/// <summary>
/// The card table's toast (<see cref="NoticePanel"/>), as the editor would hold it: its own canvas over the
/// table, under the result panel. Its settings:
/// | setting | value |
/// |---|---|
/// | canvas | sorting order 90, scaler 1280x720, expand (as the table: the toast always lies inside the window) |
/// | toast | a night rounded rectangle of 92 % alpha, 720 x 64, its centre 290 units below the screen's |
/// | text | 26 units, starlight, on one line, drawn smaller when a text is wider than 680 units |
/// | pointer | none: the toast's group lets every hit through to the table under it |
/// | start | transparent |
/// </summary>
public static class NoticeScreen
{
    public const int CANVAS_ORDER = 90;
    public static readonly Vector2 TOAST_SIZE = new(720, 64);
    public const float TOAST_Y = -290f;

    /// <summary>Builds the canvas and the toast in the scene being built; returns the toast.</summary>
    public static NoticePanel Build()
    {
        var canvasGo = new GameObject("NoticeCanvas", null, rect: true);
        // Fitted like the table: the toast stays inside the window whatever its shape.
        UiBuild.FittedCanvas(canvasGo, CANVAS_ORDER);
        var toast = UiBuild.Rect(canvasGo.Transform, "NoticePanel", new Vector2(0, TOAST_Y), TOAST_SIZE);
        var group = toast.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        UiBuild.Image(UiBuild.Stretch(toast, "Back"), UiBuild.NightDeep.WithAlpha(0.92f), UiSprites.RoundRect());
        var textRt = UiBuild.Rect(toast, "Text", Vector2.Zero, new Vector2(TOAST_SIZE.X - 40, TOAST_SIZE.Y - 12));
        var text = UiBuild.Label(textRt, "", 26, UiBuild.Starlight);
        text.GameObject.AddComponent<LabelFit>();
        return toast.GameObject.AddComponent<NoticePanel>(p =>
        {
            p.canvasGroup = group;
            p.styledText = text;
        });
    }
}
