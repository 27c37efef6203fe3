/*
 * Checks the default values of GameConst and the frame timing, results and cancellation of
 * GameResources loads. The loads advance only when the host runs a frame, so the tests step the
 * host first and await afterwards; awaiting an unfinished load would wait for a frame that nothing
 * runs.
 */
using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Data;

public class ConstantsAndResourcesTests
{
    [Fact]
    public void A_game_const_without_overrides_holds_the_code_defaults()
    {
        using var host = FrameworkKit.Host();
        // The component has to be added before Instance is read, since adding it is what makes the
        // instance available.
        new GameObject("const").AddComponent<GameConst>();

        var c = GameConst.Instance!;
        Assert.Equal(
            (2, 2, 10, 3.0f, 0.25f, 0.5f, 3.0f),
            (c.LoginBonusCount, c.VideoAdRewardCount, c.InterstitialRate, c.ConstellationDispTweenDefaultVal,
                c.IsCardContinuous, c.IsCardContinuousNext, c.PianoIntervalSec));
    }

    [Fact]
    public async Task Loading_a_missing_key_completes_with_null_on_the_frame_after_the_engine_reports_done()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var load = GameResources.LoadAsync<TextAsset>("Story/none_en_01");
        // A plain engine request started in the same frame serves as the clock: it is done after
        // the first step, while the wrapped load completes on the second.
        var witness = Resources.LoadAsync<TextAsset>("Story/none_en_01");
        Assert.False(load.IsCompleted);

        host.Step();
        Assert.True(witness.IsDone);
        Assert.False(load.IsCompleted);

        host.Step();
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Null(await load);
    }

    [Fact]
    public async Task Loading_a_present_key_gives_the_asset_and_a_missing_picture_is_none()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var load = GameResources.LoadAsync<TextSO>("Texts/TextSO_ja");
        var text = GameResources.LoadTextAsync("Master/CardSO");
        // Two frames cover both stages, one for the engine request and one for the wrapper that
        // hands on its result.
        host.RunFrames(2);

        Assert.True(load.IsCompletedSuccessfully && text.IsCompletedSuccessfully);
        Assert.Equal(Lang.Ja, (await load)!.lang);
        Assert.Contains("needStar", (await text)!.Text, StringComparison.Ordinal);
        Assert.Null(GameResources.LoadConstellationSprite("no_such_constellation"));
    }

    [Fact]
    public void A_load_ends_with_its_caller_token()
    {
        using var host = FrameworkKit.Host();
        using var cancel = new CancellationTokenSource();
        var load = GameResources.LoadSpriteAsync("anything", cancel.Token);
        // The token is cancelled before any frame has run, and a single step is enough for the
        // load to end as cancelled.
        cancel.Cancel();
        host.Step();

        Assert.True(load.IsCanceled);
    }
}
