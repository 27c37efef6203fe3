/*
 * Drives the constellation dialog in the booted game: its buttons, paging, pictures, summaries,
 * closing and the story played over it. CollectionRig starts the game with the first three
 * constellations owned, and Show returns a task that stays pending until the dialog is closed and
 * then holds the id on show. Name, picture and summary do not arrive together, since the last two
 * are loaded over some frames, so most tests call Settle before reading them. Others stop in the
 * middle of a load or a fade on purpose, and there the exact number of frames matters.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Ui;
using Tarnwick.Game.Tests.Sky.Data;
using Tarnwick.Game.Tests.Sky.Story;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Collection;

public sealed class ConstellationDialogTests
{
    /// <summary>
    /// Paging follows this order: orion, ursamajor, cassiopeia. The next row, cygnus, is not owned,
    /// so it ends the walk.
    /// </summary>
    private static readonly string[] FirstThree = CollectionRig.FirstFive[..3];

    /// <summary>
    /// A paging button shows when the neighbour on that side is owned. For cassiopeia, ursamajor
    /// before it gives "on" and cygnus after it gives "off"; cygnus itself is not owned but still
    /// gets a previous button, because cassiopeia is.
    /// </summary>
    [Theory]
    // orion, ursamajor, cassiopeia owned; cygnus and scorpius not.
    [InlineData("orion", true, true, "on", "off", "on")]
    [InlineData("ursamajor", true, true, "on", "on", "on")]
    [InlineData("cassiopeia", true, true, "on", "on", "off")]
    [InlineData("cygnus", true, true, "on", "on", "off")]
    // The ceremony's opening offers neither the story nor paging, whatever is owned around it.
    [InlineData("ursamajor", false, false, "off", "off", "off")]
    [InlineData("cygnus", false, false, "off", "off", "off")]
    public void The_story_and_paging_buttons_follow_the_arguments_and_the_owned_neighbours(string id, bool isStory, bool isPage, string story, string prev, string next)
    {
        using var rig = new CollectionRig(FirstThree);
        var dialog = rig.Dialog;
        var shown = dialog.Show(id, isStory, isPage);
        rig.Settle();
        Assert.Equal((story, prev, next), (CollectionRig.Shown(dialog.storyBtn), CollectionRig.Shown(dialog.prevBtn), CollectionRig.Shown(dialog.nextBtn)));
        Assert.True(dialog.bg!.GameObject.ActiveSelf);
        Assert.True(dialog.panel!.IsActive());
        Assert.False(shown.IsCompleted);
    }

    [Fact]
    public void The_card_over_the_list_and_the_list_over_the_table_hide_what_lies_under_them()
    {
        using var rig = new CollectionRig(FirstThree);
        rig.List.Show();
        _ = rig.Dialog.Show("orion", true, true);
        // Twice the fade time, so that the alphas are read after the fades and not on the way up.
        rig.Host.RunSeconds(2 * ConstellationsScreen.FadeSec);

        var backdrop = rig.List.Transform.Find("Backdrop")!.GameObject.GetComponent<Image>()!;
        // Without a sprite the backdrop is a plain colour, so an alpha of 1 is enough to hide the
        // table.
        Assert.Null(backdrop.Sprite);
        Assert.Equal(1f, backdrop.Color.A);

        // Around the card a dim lets the list show; the card itself is drawn whole, at full strength.
        Assert.True(rig.Dialog.bg!.Color.A < 1f);
        Assert.Equal(1f, rig.Dialog.panel!.canvasGroup!.Alpha);
        var frame = rig.Dialog.panel.Transform.Find("Frame")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(1f, frame.Color.A);
        // Component alphas of 1 do not rule out see-through pixels in the picture, so the image
        // file itself is read.
        var picture = PngPixels.Read(frame.Sprite!.Texture.Path!);
        // Its picture is opaque from its outer edge in, but for the rounded corners.
        const int edge = 5, corner = 30;
        var clear = new List<string>();
        for (var y = edge; y < picture.Height - edge; y++)
            for (var x = edge; x < picture.Width - edge; x++)
            {
                // A pixel counts as a corner when it is within 30 of a side in both directions. In
                // a 100 by 200 picture, (10, 10) is excused, but (10, 50) is 50 from the nearest
                // horizontal edge and must be opaque.
                var inCorner = Math.Min(x, picture.Width - 1 - x) < corner && Math.Min(y, picture.Height - 1 - y) < corner;
                if (!inCorner && picture.Alpha(x, y) < 255) clear.Add($"({x}, {y}): {picture.Alpha(x, y)}");
            }
        Assert.True(clear.Count == 0, $"{clear.Count} pixels of the card let through what lies under it, the first {string.Join(", ", clear.Take(5))}");
    }

    [Fact]
    public void Paging_walks_the_owned_constellations_and_close_answers_the_one_on_show()
    {
        using var rig = new CollectionRig(FirstThree);
        // Gives each id a text of its own, such as "About orion.", so a summary left over from
        // another page is noticed.
        foreach (var id in FirstThree) rig.Summary(id, CollectionRig.SummaryText(id));
        var dialog = rig.Dialog;
        var shown = dialog.Show("orion", true, true);
        rig.Settle();
        rig.Click(dialog.nextBtn!);
        rig.Settle();
        rig.Click(dialog.nextBtn!);
        rig.Settle();
        Assert.Equal("cassiopeia", dialog.constellationId);
        Assert.Equal(MasterManager.Instance!.GetText("constellation_name_cassiopeia"), dialog.constellationName!.Text);
        Assert.Equal(CollectionRig.SummaryText("cassiopeia"), dialog.constellationDescription!.Text);
        Assert.Equal("off", CollectionRig.Shown(dialog.nextBtn));
        rig.Click(dialog.prevBtn!);
        rig.Settle();
        Assert.Equal("ursamajor", dialog.constellationId);

        rig.Click(dialog.closeBtn!);
        // Two frames are enough for the answer and for the dim to go; the panel itself needs the
        // further second below to fade out.
        rig.Host.RunFrames(2);
        Assert.True(shown.IsCompletedSuccessfully);
        // The answer is the page on show at the close, not "orion", with which the dialog was
        // opened.
        Assert.Equal("ursamajor", CollectionRig.ResultOf(shown));
        Assert.False(dialog.bg!.GameObject.ActiveSelf);
        rig.Host.RunSeconds(1f);
        Assert.False(dialog.panel!.IsActive());
    }

    [Fact]
    public void Paging_twice_on_following_frames_never_shows_the_middle_constellations_summary_or_picture()
    {
        using var rig = new CollectionRig(FirstThree);
        foreach (var id in FirstThree) rig.Summary(id, CollectionRig.SummaryText(id));
        var dialog = rig.Dialog;
        dialog.Show("orion", true, true);
        rig.Settle();
        var middlePicture = Resources.Load<Sprite>("ursamajor");
        var lastPicture = Resources.Load<Sprite>("cassiopeia");
        Assert.NotNull(middlePicture);
        // If both ids had the same picture, the search for the middle one below would prove
        // nothing.
        Assert.NotSame(middlePicture, lastPicture);

        rig.Click(dialog.nextBtn!);
        // The middle one's loads are under way; the second page comes a frame later, before they end
        // (a whole tap would take three frames, by which time they would have ended).
        rig.Host.Step();
        // The empty text shows that the middle summary has not arrived, which this test depends
        // on: once it had, there would be no late load left to drop.
        Assert.Equal("", dialog.constellationDescription!.Text);
        dialog.nextBtn!.OnClick.Invoke();
        // Sampled after each step, because a stale picture shown for one frame would be gone by
        // the final checks.
        var seen = new List<(string Text, Sprite? Picture, bool Enabled)>();
        for (var i = 0; i < 10; i++)
        {
            rig.Host.Step();
            seen.Add((dialog.constellationDescription!.Text, dialog.constellation!.Sprite, dialog.constellation.Enabled));
        }

        Assert.DoesNotContain(seen, s => s.Text == CollectionRig.SummaryText("ursamajor"));
        // A disabled image draws nothing, so the middle picture counts as seen when the image is
        // enabled.
        Assert.DoesNotContain(seen, s => s.Enabled && ReferenceEquals(s.Picture, middlePicture));
        Assert.Equal(MasterManager.Instance!.GetText("constellation_name_cassiopeia"), dialog.constellationName!.Text);
        Assert.Equal(CollectionRig.SummaryText("cassiopeia"), dialog.constellationDescription!.Text);
        Assert.Same(lastPicture, dialog.constellation!.Sprite);
        Assert.True(dialog.constellation.Enabled);
    }

    [Fact]
    public void A_missing_summary_or_one_without_rows_leaves_the_text_empty_and_only_the_first_row_shows()
    {
        // Declared before the rig and therefore disposed after it, so the folder outlives the game
        // that reads from it.
        using var data = new TempFolder();
        using var rig = new CollectionRig(FirstThree, dataRoot: GameTestHost.CopyDataWithout(data.Path, "Summary/orion_summary_en.json"));
        // Three cases in paging order: orion has no summary file, ursamajor has a summary with no
        // rows, and cassiopeia has two rows, of which the first must show.
        rig.Summary("ursamajor");
        rig.Summary("cassiopeia", "First row.", "Second row.");
        var dialog = rig.Dialog;
        dialog.Show("orion", false, true);
        rig.Settle();
        Assert.Equal("", dialog.constellationDescription!.Text);
        // The picture must arrive even though the summary's load finds nothing.
        Assert.True(dialog.constellation!.Enabled);
        Assert.Same(Resources.Load<Sprite>("orion"), dialog.constellation.Sprite);

        rig.Click(dialog.nextBtn!);
        rig.Settle();
        Assert.Equal("", dialog.constellationDescription.Text);
        rig.Click(dialog.nextBtn!);
        rig.Settle();
        Assert.Equal("First row.", dialog.constellationDescription.Text);
    }

    [Fact]
    public void An_id_without_name_picture_or_summary_shows_the_placeholder_and_an_enabled_empty_picture()
    {
        using var rig = new CollectionRig(FirstThree);
        var dialog = rig.Dialog;
        // A known constellation comes first, so the null sprite below shows that the old picture
        // was cleared, not that none was ever set.
        dialog.Show("orion", false, false);
        rig.Settle();
        dialog.Show("nowhere", false, false);
        rig.Settle();
        Assert.Equal(MasterManager.NO_KEY_TEXT, dialog.constellationName!.Text);
        Assert.Equal("", dialog.constellationDescription!.Text);
        Assert.True(dialog.constellation!.Enabled);
        Assert.Null(dialog.constellation.Sprite);
    }

    [Fact]
    public void Opened_again_while_its_close_still_fades_out_the_dialog_stays_on_show()
    {
        using var rig = new CollectionRig(FirstThree);
        var dialog = rig.Dialog;
        var first = dialog.Show("orion", false, false);
        rig.Host.RunSeconds(1f);
        rig.Click(dialog.closeBtn!);
        rig.Host.RunFrames(3);
        Assert.True(first.IsCompletedSuccessfully);
        // Guards the setup: the first task is done but the panel is still fading, which is the
        // moment the second Show has to survive.
        Assert.True(dialog.panel!.IsActive(), "the close's fade-out is still under way");

        var second = dialog.Show("ursamajor", false, false);
        // Longer than the close's fade-out, so if that fade still hid the panel at its end, it
        // would have done so by now.
        rig.Host.RunSeconds(1.5f);
        Assert.True(dialog.panel.IsActive());
        Assert.True(dialog.bg!.GameObject.ActiveSelf);
        Assert.Equal(1f, dialog.panel.canvasGroup!.Alpha);
        Assert.False(dialog.panel.isPlayingDispAnime);
        // The second Show has its own pending task; the earlier close must not complete it.
        Assert.False(second.IsCompleted);

        // And it still closes as before.
        rig.Click(dialog.closeBtn!);
        rig.Host.RunSeconds(1f);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal("ursamajor", CollectionRig.ResultOf(second));
        Assert.False(dialog.panel.IsActive());
    }

    [Fact]
    public void The_story_button_plays_the_story_over_the_open_dialog_and_brings_the_main_music_back()
    {
        using var rig = new CollectionRig(FirstThree);
        var dialog = rig.Dialog;
        var story = StoryDialog.Instance!.panel!;
        var shown = dialog.Show("orion", true, true);
        rig.Settle(60);
        var music = AudioManager.Instance!.audioSourceBgm!;
        Assert.True(AudioManager.Instance.IsPlayingBgm(Bgm.Main));
        rig.Click(dialog.storyBtn!);
        Assert.True(story.GameObject.ActiveSelf);
        Assert.True(story.bgConstellation!.GameObject.ActiveSelf);
        Assert.False(story.bgBlack!.GameObject.ActiveSelf);
        // The canvas with the higher sorting order is drawn on top, so the story covers the
        // dialog, which stays open.
        Assert.True(story.GetComponentInParent<Canvas>()!.SortingOrder > dialog.panel!.GetComponentInParent<Canvas>()!.SortingOrder);

        // The player reads the story to its end; the dialog waits open under it, the music silent.
        var reader = new StoryReader(rig.Host) { CloseDialog = false };
        var frames = 0;
        rig.Host.RunSeconds(1.5f);
        Assert.False(music.IsPlaying, "the music fades out for the story");
        // The cap of 6000 frames ends the loop if the story gets stuck, and the check after the
        // loop then fails.
        while (story.GameObject.ActiveSelf && frames++ < 6000)
        {
            reader.Step();
            Assert.True(dialog.IsOpen && dialog.panel.IsActive(), "the dialog closed under the story");
            // Asked again because the step may just have closed the story, after which the music
            // may return.
            if (story.GameObject.ActiveSelf) Assert.False(music.IsPlaying, "music during the story");
        }
        Assert.False(story.GameObject.ActiveSelf);
        // Compares the pages in order with the shipped rows, so a skipped, repeated or swapped
        // page fails.
        Assert.Equal(ShippedStories.Story(rig.World, "orion", Lang.En)!.items.Select(p => p.text), reader.PagesRead);

        rig.Host.RunSeconds(1f);
        // Playing the story must not answer the dialog: its task stays pending until the close
        // button below.
        Assert.False(shown.IsCompleted);
        Assert.True(dialog.panel.IsActive());
        Assert.Equal("orion", dialog.constellationId);
        Assert.True(AudioManager.Instance.IsPlayingBgm(Bgm.Main), "the main music plays again after the story");
        Assert.True(music.IsPlaying);

        // And the dialog still pages and closes.
        rig.Click(dialog.nextBtn!);
        rig.Settle();
        Assert.Equal("ursamajor", dialog.constellationId);
        rig.Click(dialog.closeBtn!);
        rig.Host.RunFrames(2);
        Assert.Equal("ursamajor", CollectionRig.ResultOf(shown));
    }
}
