/*
 * Tests the start-up of the online services: the AttManager gate, the analytics manager and the
 * social manager, run on ServicesRig with fakes in place of the real services. A manager's
 * Initialize returns before its service has been reached, so the tests run a few frames before
 * they look at the fake. The fake analytics answers its dependency check when the test sets
 * Status, which lets a test choose the outcome and the moment. Unlocks are then posted through
 * GameObserver, and the events or log lines that follow are checked.
 */
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class StartUpTests
{
    [Fact]
    public void Four_checks_in_one_frame_all_go_on_the_next_frame_and_a_later_check_does_not_wait()
    {
        using var rig = new ServicesRig(new OnlineServices());
        // ToArray makes the four calls here, in one frame; a lazy sequence would call Check again
        // each time the assertions walked it.
        var checks = Enumerable.Range(0, 4).Select(_ => AttManager.Check()).ToArray();
        Assert.All(checks, c => Assert.False(c.IsCompleted));
        Assert.False(AttManager.IsOk);

        rig.Host.RunFrames(1);
        // The gate opens within one frame, and the waiting tasks are checked after a second one.
        Assert.True(AttManager.IsOk);
        rig.Host.RunFrames(1);
        Assert.All(checks, c => Assert.True(c.IsCompletedSuccessfully));
        // No frame runs between this call and its check, so with the gate open the task must come
        // back already completed.
        Assert.True(AttManager.Check().IsCompletedSuccessfully);
    }

    [Fact]
    public void Analytics_unavailable_logs_the_status_and_an_unlock_sends_nothing()
    {
        var analytics = new FakeAnalytics();
        using var rig = new ServicesRig(new OnlineServices { Analytics = analytics });
        using var log = Log.Capture();
        AnalyticsManager.Instance!.Initialize();
        rig.Host.RunFrames(3);
        // The check has been asked for once and is still unanswered, as Status has no result yet.
        Assert.Equal(1, analytics.Checks);
        analytics.Status.SetResult(DependencyStatus.UnavailableMissing);
        rig.Host.RunFrames(2);

        Assert.Contains(log.Messages(LogLevel.Error), m => m.EndsWith(": UnavailableMissing", StringComparison.Ordinal));
        // App stays null after a refusal, and the unlock posted below must then leave Events
        // empty.
        Assert.Null(AnalyticsManager.Instance.App);
        DataManager.Instance!.RegistConstellation("ori");
        GameObserver.Notify(ObserveType.ConstellationGet);
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void The_first_unlock_of_a_fresh_player_reports_a_total_of_one()
    {
        var local = new FakeAnalytics();
        using var rig = new ServicesRig(new OnlineServices { Analytics = local });
        AnalyticsManager.Instance!.Initialize();
        // Answered before any frame runs, so the manager finds the result ready when it reaches
        // the check.
        local.Status.SetResult(DependencyStatus.Available);
        rig.Host.RunFrames(3);
        Assert.Same(local.DefaultInstance, AnalyticsManager.Instance.App);

        var first = MasterManager.Instance!.GetConstellationList()[0].id;
        DataManager.Instance!.RegistConstellation(first);
        GameObserver.Notify(ObserveType.ConstellationGet);
        // A second kind of event is posted so that Assert.Single also shows that it is not
        // reported as an unlock.
        GameObserver.Notify(ObserveType.ShowStandby);

        var (name, parameters) = Assert.Single(local.Events);
        Assert.Equal("ConstellationOpened", name);
        Assert.Equal([new AnalyticsParameter("TotalCount", 1L)], parameters);
    }

    [Fact]
    public void A_failing_analytics_service_never_stops_the_unlock_that_posts_the_event()
    {
        var analytics = new FakeAnalytics { Throws = true };
        using var rig = new ServicesRig(new OnlineServices { Analytics = analytics });
        AnalyticsManager.Instance!.Initialize();
        analytics.Status.SetResult(DependencyStatus.Available);
        rig.Host.RunFrames(3);
        var later = 0;
        // Subscribed after the manager has started. If the fake's exception escaped into the
        // notification, this count could stay at 0.
        using var after = R3.ObservableSubscribeExtensions.Subscribe(GameObserver.OnEvent, _ => later++);
        using var log = Log.Capture();

        GameObserver.Notify(ObserveType.ConstellationGet);

        Assert.Equal(1, later);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("ConstellationOpened", StringComparison.Ordinal) && m.Contains("disk full", StringComparison.Ordinal));
    }

    [Fact]
    public void The_social_service_reports_the_activation_and_its_hiding_stops_scaled_time()
    {
        var social = new FakeSocial();
        using var rig = new ServicesRig(new OnlineServices { Social = social });
        SocialSdkManager.Instance!.Initialize();
        // Initialize alone does not call the service's Init; that happens in the frames run next.
        Assert.Null(social.OnInitComplete);
        rig.Host.RunFrames(3);
        social.OnInitComplete!();
        Assert.Equal(1, social.Activations);

        // Despite the callback's name, false is the value that stops time and true the one that
        // starts it again.
        social.OnHideUnity!(false);
        Assert.Equal(0f, Time.TimeScale);
        var before = Time.TimeAsDouble;
        rig.Host.RunSeconds(1f);
        Assert.Equal(before, Time.TimeAsDouble);

        social.OnHideUnity!(true);
        Assert.Equal(1f, Time.TimeScale);
        rig.Host.RunSeconds(1f);
        // The margin below one second leaves room for frame rounding: from 2.0, the clock must
        // pass 2.9.
        Assert.True(Time.TimeAsDouble > before + 0.9);
    }

    [Fact]
    public void A_start_up_without_the_gate_fails_alone_and_the_game_goes_on()
    {
        using var rig = new ServicesRig(new OnlineServices());
        // The frame after Destroy lets the gate disappear before the social manager starts and
        // looks for it.
        Engine.EngineObject.Destroy(AttManager.Instance!.GameObject);
        rig.Host.RunFrames(1);
        using var log = Log.Capture();
        SocialSdkManager.Instance!.Initialize();
        rig.Host.RunFrames(2);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("AttManager is nothing", StringComparison.Ordinal));
    }
}
