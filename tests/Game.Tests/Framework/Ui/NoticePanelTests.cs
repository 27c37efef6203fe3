/*
 * Checks the toast's timing, restart rules and pointer behaviour against the booted game. The
 * constructor starts a rendering host on a temporary folder and waits for a game on the table, so
 * a test begins with the singletons in Instances in place. Tests call SetAndShow, move game time
 * on with RunTo, then read the canvas group's alpha and the text commands in the last frame's draw
 * list. Times are measured from a moment noted just before the call.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Ui;

/// <summary>The card table's toast in the running game, its draw list built as the window builds it.</summary>
public sealed class NoticePanelTests : IDisposable
{
    private const string First = "You have no Shuffles left.";
    private const string Second = "There is no move to undo.";

    private readonly TempFolder temp = new();
    private readonly GameTestHost game;

    public NoticePanelTests()
    {
        game = new GameTestHost(temp.Path, render: true);
        Assert.True(game.RunBoot(), "the game did not boot");
        Assert.True(game.Host.RunUntil(GameTestHost.TableIsDealtOrStarted, 1200), "no game came on the table");
        game.Host.RunSeconds(0.5f);
    }

    public void Dispose()
    {
        // The game goes first because it was started on the folder's path.
        game.Dispose();
        temp.Dispose();
    }

    private static NoticePanel Notice => Instances.Notice!;

    private float Alpha => Notice.canvasGroup!.Alpha;

    /// <summary>Runs to <paramref name="seconds"/> after the moment <paramref name="from"/> (both in game time).</summary>
    private void RunTo(double from, float seconds)
    {
        // Aims at an absolute moment, so overshoot from one wait does not add up over the next; a
        // moment already past runs nothing.
        var left = from + seconds - game.World.Time.Time;
        if (left > 0) game.Host.RunSeconds((float)left);
    }

    /// <summary>
    /// The `or` belongs to the pattern, so the text-kind test covers both messages.
    /// </summary>
    private DrawCommand[] ToastTexts() => game.Host.Renderer.Frame.Commands.Where(c => c.Kind == DrawKind.Text && c.Text is First or Second).ToArray();

    [Fact]
    public void A_toast_fades_in_over_0_6_s_holds_2_s_and_fades_out_over_0_6_s_drawing_nothing_before_and_after()
    {
        Assert.Equal(0f, Alpha);
        Assert.Empty(ToastTexts());
        var t0 = game.World.Time.Time;

        Notice.SetAndShow(First);
        RunTo(t0, 0.3f);
        // Half way through the fade, ease-out cubic gives 1 - 0.5^3 = 0.875.
        Assert.InRange(Alpha, 0.5f, 0.99f); // ease-out cubic: more than half way at half the time
        RunTo(t0, 0.62f);
        Assert.Equal(1f, Alpha);
        var shown = ToastTexts();
        Assert.Single(shown);
        // Held still: the same drawing every frame.
        RunTo(t0, 2.5f);
        Assert.Equal(1f, Alpha);
        Assert.Equal(shown, ToastTexts());
        RunTo(t0, 2.9f);
        Assert.InRange(Alpha, 0.5f, 0.99f); // ease-in cubic: still mostly there half way through the fade
        // The whole show takes 0.6 + 2 + 0.6 = 3.2 s; the extra 0.02 s leaves room for the last
        // step.
        RunTo(t0, 3.22f);
        Assert.Equal(0f, Alpha);
        Assert.Empty(ToastTexts());
    }

    [Fact]
    public void A_second_call_during_the_fade_in_only_swaps_the_text_and_the_toast_goes_when_the_first_call_set()
    {
        var t0 = game.World.Time.Time;
        Notice.SetAndShow(First);
        RunTo(t0, 0.3f);
        var alpha = Alpha;

        Notice.SetAndShow(Second);
        Assert.Equal(Second, Notice.styledText!.Text);
        Assert.Equal(alpha, Alpha);
        // Had the second call restarted the toast at 0.3 s, it would last until 3.5 s, so zero
        // alpha at 3.22 s proves that the first call's schedule stands.
        RunTo(t0, 3.1f);
        Assert.True(Alpha > 0f);
        Assert.Equal(Second, Assert.Single(ToastTexts()).Text);
        RunTo(t0, 3.22f);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void A_call_during_the_hold_fades_in_again_from_nothing_and_holds_2_s_after_that()
    {
        var t0 = game.World.Time.Time;
        Notice.SetAndShow(First);
        RunTo(t0, 1.6f); // 1 s into the hold
        Assert.Equal(1f, Alpha);

        var t1 = game.World.Time.Time;
        Notice.SetAndShow(Second);
        game.Host.Step();
        Assert.True(Alpha < 0.1f, "the fade-in did not start again: " + Alpha);
        RunTo(t1, 0.62f);
        Assert.Equal(1f, Alpha);
        // The first call would have ended at t0 + 3.2 s, which is t1 + 1.6 s; the new hold lasts
        // until t1 + 2.6 s.
        RunTo(t1, 2.55f); // past the first call's end, still held
        Assert.Equal(1f, Alpha);
        RunTo(t1, 3.22f);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void A_shown_toast_takes_no_pointer()
    {
        // Over the stock, which takes a tap.
        var rt = Notice.RectTransform!;
        var stock = Instances.logic!.PackDeck!;
        rt.Position = stock.Transform.Position;
        Notice.SetAndShow(First);
        // One second falls inside the hold, so the toast is fully shown when the ray is cast.
        game.Host.RunSeconds(1f);
        var hits = new List<RaycastResult>();

        EventSystem.Current!.RaycastAll(RectTransformUtility.WorldToScreenPoint(null, stock.Transform.Position), hits);

        Assert.DoesNotContain(hits, h => h.GameObject!.Transform.IsChildOf(rt));
        // The ray must also reach the stock or a card lying in it; without this, an empty hit list
        // would pass the check above.
        Assert.Contains(hits, h => h.GameObject!.Transform.IsChildOf(stock.Transform) || h.GameObject.GetComponent<Tarnwick.Controller.Card>() is { Deck: var d } && d == stock);
    }
}
