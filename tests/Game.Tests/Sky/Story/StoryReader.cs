using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Game.Tests.Framework.Ui;
using Tarnwick.Sky;
using TextState = Tarnwick.Sky.StoryDialogPanel.TextState;

namespace Tarnwick.Game.Tests.Sky.Story;

/// <summary>
/// A player at the headless screen, one frame at a time: on the story panel a tap (pointer down, up a
/// frame later) finishes a page being typed and another, once the next button shows, goes on to the next
/// page; a constellation dialog that has faded in is closed by a tap on its close button. After each tap
/// the player waits a few frames, as a person does, so one tap never counts for two buttons.
/// </summary>
internal sealed class StoryReader(HeadlessHost host)
{
    /// <summary>Frames a page types before the reader taps to see it whole; null lets every page type out.</summary>
    public int? SkipAfterFrames { get; init; } = 20;

    /// <summary>False leaves a constellation dialog open (the test closes it, or it is what is looked at).</summary>
    public bool CloseDialog { get; init; } = true;

    /// <summary>The pages on which next was tapped, in order.</summary>
    public List<string> PagesRead { get; } = [];

    /// <summary>Taps that finished a page's typing.</summary>
    public int Skips { get; private set; }

    /// <summary>Taps on the dialog's close button.</summary>
    public int DialogsClosed { get; private set; }

    private const int RestFrames = 3;
    private Vector2? lift;
    private int rest;
    private int typed;

    /// <summary>The player's move in this frame, if any, then the frame.</summary>
    public void Step()
    {
        Act();
        host.Step();
    }

    /// <summary>Plays frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private void Act()
    {
        if (lift is { } at)
        {
            host.PointerUp(at);
            lift = null;
            rest = RestFrames;
            return;
        }
        if (rest > 0)
        {
            rest--;
            return;
        }
        var story = StoryDialog.Instance?.panel;
        if (story is { GameObject.ActiveInHierarchy: true })
        {
            if (story.nextBtn is { GameObject.ActiveInHierarchy: true } next)
            {
                typed = 0;
                PagesRead.Add(story.storyMaster?.text ?? "");
                Press(UiTestKit.Centre(next));
            }
            else if (story.skipBtn is { GameObject.ActiveInHierarchy: true } skip && story.isTextState(TextState.Feed)
                     && SkipAfterFrames is { } wait && ++typed > wait)
            {
                typed = 0;
                Skips++;
                Press(UiTestKit.Centre(skip));
            }
            return;
        }
        if (CloseDialog && ConstellationDialog.Instance is { IsOpen: true, panel.isPlayingDispAnime: false, closeBtn: { GameObject.ActiveInHierarchy: true } close })
        {
            DialogsClosed++;
            Press(UiTestKit.Centre(close));
        }
    }

    private void Press(Vector2 at)
    {
        host.PointerMove(at);
        host.PointerDown(at);
        lift = at;
    }
}
