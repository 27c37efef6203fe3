using System.Globalization;
using System.Numerics;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.Tests.UI;
using Xunit;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>
/// The backend's input mapping over many polls a frame, without a window: the states raylib reports at
/// each poll become the engine's events in order, handed over at the next frame start.
/// </summary>
public sealed class InputTransitionsTests
{
    private const float Height = 720f;
    private static readonly Key[] Keys = [Key.Escape, Key.Space];

    private static InputTransitions Transitions() => new(3, Keys);

    /// <summary>
    /// Polls written "x,y" with the held controls after them: L and R for the left and right buttons, E for
    /// Escape; the pointer in window pixels (y down). Polls are separated by ";".
    /// </summary>
    private static void Polls(InputTransitions t, string polls)
    {
        foreach (var poll in polls.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = poll.Split(' ');
            var xy = parts[0].Split(',');
            var held = parts.Skip(1).ToHashSet();
            t.Sample(new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)), [held.Contains("L"), held.Contains("R"), false], [held.Contains("E"), false]);
        }
    }

    private static string Describe(InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerMove => FormattableString.Invariant($"Move {e.Position.X},{e.Position.Y}"),
        InputEventKind.PointerDown => FormattableString.Invariant($"Down{e.Button} {e.Position.X},{e.Position.Y}"),
        InputEventKind.PointerUp => FormattableString.Invariant($"Up{e.Button} {e.Position.X},{e.Position.Y}"),
        _ => $"{e.Kind} {e.Key}",
    };

    [Theory]
    [InlineData("10,20; 10,20 L; 10,20", "Move 10,20; Down0 10,20; Up0 10,20")]
    [InlineData("10,20 L; 10,20 L; 10,20 L", "Move 10,20; Down0 10,20")]
    // A release and the next press between two frames, as in a quick double click.
    [InlineData("10,20 L; 10,20; 10,20 L", "Move 10,20; Down0 10,20; Up0 10,20; Down0 10,20")]
    [InlineData("10,20; 10,20 L; 30,20 L; 50,25 L; 50,25", "Move 10,20; Down0 10,20; Move 30,20; Move 50,25; Up0 50,25")]
    [InlineData("10,20; 40,20 R; 40,20", "Move 10,20; Move 40,20; Down1 40,20; Up1 40,20")]
    [InlineData("0,0; 0,0 E; 0,0", "Move 0,0; KeyDown Escape; KeyUp Escape")]
    [InlineData("5,5 L E; 5,5", "Move 5,5; Down0 5,5; KeyDown Escape; Up0 5,5; KeyUp Escape")]
    [InlineData("5,5; 5,5; 5,5", "Move 5,5")]
    public void Every_change_between_polls_is_kept_in_order_with_the_pointer_of_its_poll(string polls, string expected)
    {
        var t = Transitions();
        Polls(t, polls);
        Assert.Equal(expected.Split(';', StringSplitOptions.TrimEntries), t.Pending.Select(Describe));
    }

    [Fact]
    public void The_hand_over_flips_pointer_positions_empties_the_queue_and_a_steady_state_queues_nothing()
    {
        var t = Transitions();
        Polls(t, "100,700 L E");
        var input = new InputState();
        t.HandTo(input, Height);
        Assert.Empty(t.Pending);
        Polls(t, "100,700 L E; 100,700 L E");
        Assert.Empty(t.Pending);
        t.HandTo(input, Height);

        input.BeginFrame();
        Assert.Equal(new Vector2(100, 20), input.PointerPosition);
        Assert.True(input.GetMouseButtonDown(0) && input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_press_and_release_polled_within_one_frame_reach_the_next_frame_as_down_then_up_and_the_ui_sees_a_click()
    {
        using var host = Host();
        var button = Box(Canvas(), "button", 100, 100, 200, 100).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var journal = new List<string>();
        var log = button.GameObject.AddComponent<PressLog>();
        log.Journal = journal;
        var t = Transitions();
        Polls(t, "150,570"); // over the button: engine y 150
        t.HandTo(host.World.Input, Height);
        host.Step();

        // Between two frames: one poll sees the button held, the next sees it released.
        Polls(t, "150,570 L; 150,570");
        var input = host.World.Input;
        t.HandTo(input, Height);
        Assert.Empty(t.Pending);
        host.Step();

        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButtonUp(0) && !input.GetMouseButton(0), "down and up in the same frame");
        Assert.Equal(["button.Down", "button.Up", "button.Click"], journal);
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(150, 150), input.PointerPosition);
    }
}
