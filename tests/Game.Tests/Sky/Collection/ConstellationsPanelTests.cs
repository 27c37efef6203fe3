/*
 * Tests the collection list in the booted game: which cards are open or locked, when their
 * pictures load, how the list scrolls and how taps lead to the dialog. CollectionRig takes the
 * owned ids, and these are the first rows of the master list, so a card's index tells whether it
 * should be open. Show brings the cards up to date and their pictures arrive some frames later,
 * which is why frames are run before sprites are compared. The last test boots from a save file
 * written by hand and checks that bad entries are skipped and the file is left as it was.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Ui;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Sky.Collection;

public sealed class ConstellationsPanelTests
{
    /// <summary>
    /// The key depends on the state as well as the id, so an open and a locked card are compared
    /// with different keys.
    /// </summary>
    private static Sprite? Picture(string id, bool opened) => Resources.Load<Sprite>(ConstellationsItem.PictureKey(id, opened));

    [Fact]
    public void The_list_holds_every_row_in_master_order_owned_ones_open_and_the_rest_locked()
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..3]);
        var list = rig.List;
        list.Show();
        rig.Host.RunFrames(5);
        var rows = MasterManager.Instance!.GetConstellationList();
        // The shipped master list has 88 rows, and locked ones get a card too; a change to that
        // data changes this number.
        Assert.Equal(88, list.itemList.Count);
        Assert.Equal(rows.Select(r => r.id), list.itemList.Select(i => i.constellationId));
        for (var i = 0; i < rows.Count; i++)
        {
            var item = list.itemList[i];
            // The rig owns the first three ids, which are rows 0 to 2 here.
            var owned = i < 3;
            Assert.Equal(owned, item.isOpened);
            Assert.Equal(owned, item.btn!.Interactable);
            Assert.Equal(!owned, item.locked!.GameObject.ActiveSelf);
            Assert.Same(Picture(rows[i].id, owned), item.constellation!.Sprite);
            Assert.Equal(1f, item.constellation.Color.A);
        }
    }

    [Fact]
    public void Showing_again_reloads_no_picture_and_after_an_unlock_only_the_new_one_reloads()
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..3]);
        var list = rig.List;
        list.Show();
        rig.Host.RunFrames(5);
        // A marker in every card: a card that loads its picture again replaces it.
        var marker = Resources.Load<Sprite>(UiSprites.GLOW)!;
        foreach (var item in list.itemList) item.constellation!.Sprite = marker;
        // Nothing was unlocked between hiding and showing, so the markers must survive.
        list.Hide();
        list.Show();
        rig.Host.RunFrames(5);
        Assert.All(list.itemList, item => Assert.Same(marker, item.constellation!.Sprite));

        list.Hide();
        // Unlocked while the list is hidden; the next Show has to notice the change. Cygnus is the
        // fourth row, hence index 3 below.
        DataManager.Instance!.RegistConstellation("cygnus");
        list.Show();
        rig.Host.RunFrames(5);
        var cygnus = list.itemList[3];
        Assert.Equal("cygnus", cygnus.constellationId);
        Assert.Same(Picture("cygnus", true), cygnus.constellation!.Sprite);
        Assert.False(cygnus.locked!.GameObject.ActiveSelf);
        Assert.True(cygnus.btn!.Interactable);
        Assert.All(list.itemList.Where(i => i != cygnus), item => Assert.Same(marker, item.constellation!.Sprite));
    }

    [Fact]
    public void A_card_keeps_its_picture_when_the_new_one_is_missing_and_drops_a_load_for_a_state_it_left()
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..1]);
        var list = rig.List;
        list.Show();
        rig.Host.RunFrames(5);
        // With one constellation owned, the card at index 1 starts out locked.
        var item = list.itemList[1];
        var before = item.constellation!.Sprite;
        var color = item.constellation.Color;
        // No picture exists for this id. The card keeps its old sprite and colour, yet its button
        // is enabled: the state does not wait for the picture.
        item.Set("nowhere", true);
        rig.Host.RunFrames(5);
        Assert.Same(before, item.constellation.Sprite);
        Assert.Equal(color, item.constellation.Color);
        Assert.True(item.btn!.Interactable);

        // Opened, then locked again a frame later, before the opened picture arrives: it never shows.
        item.Set("leo", true);
        rig.Host.Step();
        item.Set("leo", false);
        var seen = new List<Sprite?>();
        for (var i = 0; i < 6; i++)
        {
            rig.Host.Step();
            seen.Add(item.constellation.Sprite);
        }
        // The opened picture must be absent from each sampled frame, not just from the last, as a
        // late load could show it briefly.
        Assert.DoesNotContain(Picture("leo", true), seen);
        Assert.Same(Picture("leo", false), item.constellation.Sprite);
    }

    [Fact]
    public void A_tap_on_an_owned_card_opens_the_dialog_with_story_and_paging_and_a_locked_card_opens_nothing()
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..3]);
        var list = rig.List;
        list.Show();
        rig.Host.RunFrames(5);
        var dialog = rig.Dialog;

        // Index 3 is cygnus, which is not owned, so the tap must leave the dialog closed.
        rig.Click(list.itemList[3].btn!);
        rig.Host.RunFrames(5);
        Assert.False(dialog.panel!.IsActive());

        rig.Click(list.itemList[1].btn!);
        rig.Host.RunFrames(10);
        Assert.True(dialog.panel.IsActive());
        Assert.Equal("ursamajor", dialog.constellationId);
        // The second of three owned constellations has an owned neighbour on both sides, so both
        // paging buttons show.
        Assert.Equal(("on", "on", "on"), (CollectionRig.Shown(dialog.storyBtn), CollectionRig.Shown(dialog.prevBtn), CollectionRig.Shown(dialog.nextBtn)));

        // Closing the dialog leaves the list open; the list's own close hides it.
        rig.Click(dialog.closeBtn!);
        rig.Host.RunSeconds(1f);
        Assert.True(list.IsActive());
        rig.Click(list.closeBtn!);
        // One step is enough here: the list goes at once, while the dialog above was given a
        // second to fade.
        rig.Host.Step();
        Assert.False(list.IsActive());
    }

    [Fact]
    public void The_list_opens_with_four_whole_rows_and_a_part_of_the_fifth_so_it_is_seen_to_go_on()
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..3]);
        var list = rig.List;
        list.Show();
        rig.Host.RunFrames(5);
        // The content's parent is the window it scrolls in, so its bounds tell what can be seen.
        var view = UiTestKit.Bounds(list.content!.Parent!);
        for (var i = 0; i < 4 * ConstellationsScreen.COLUMNS; i++)
        {
            var card = UiTestKit.Bounds(list.itemList[i]);
            Assert.True(card.Y >= view.Y && card.YMax <= view.YMax, $"card {i} of the first four rows is whole in the view");
        }
        var card32 = UiTestKit.Bounds(list.itemList[4 * ConstellationsScreen.COLUMNS]);
        // The visible share of the first card in the fifth row. Y grows upwards, so the view's
        // lower edge cuts the card from below: for a card from 100 to 200 and a view that starts
        // at 150, it is (200 - 150) / 100 = 0.5. A card wholly below the view gives a negative
        // value and fails the range.
        var shown = (view.Y > card32.Y ? card32.YMax - view.Y : card32.Height) / card32.Height;
        // Enough of the fifth row to be seen as cards, not all of it.
        Assert.InRange(shown, 0.25f, 0.75f);
    }

    [Fact]
    public void A_drag_scrolls_the_list_to_its_last_row_without_opening_the_card_it_began_on()
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..3]);
        var list = rig.List;
        list.Show();
        rig.Host.RunFrames(5);
        var last = list.itemList[^1];
        // The drag begins on an owned card, where a press mistaken for a tap would open the
        // dialog.
        var start = UiTestKit.Centre(list.itemList[1]);
        Assert.True(UiTestKit.Centre(last).Y < 0, "the last row starts below the screen");
        // Three upward drags of 500 from the same point, since the list is longer than one drag
        // can cover.
        for (var i = 0; i < 3; i++)
            rig.Host.Drag(start, start + new System.Numerics.Vector2(0, 500));
        rig.Host.RunFrames(5);
        Assert.False(rig.Dialog.panel!.IsActive());
        var y = UiTestKit.Centre(last).Y;
        // The centre of the last row was below 0 and must now lie in the lower part of the screen,
        // so the list neither stopped short nor ran far past its end.
        Assert.InRange(y, 60f, 360f);
    }

    [Fact]
    public void The_mouse_wheel_over_the_list_scrolls_it_to_its_last_row()
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..3]);
        var list = rig.List;
        list.Show();
        rig.Host.RunFrames(5);
        var last = list.itemList[^1];
        Assert.True(UiTestKit.Centre(last).Y < 0, "the last row starts below the screen");
        // A negative amount scrolls towards the end, and one this large has to reach it in a
        // single turn. The range below is the one the drag test uses.
        rig.Host.Scroll(UiTestKit.Centre(list.itemList[1]), -100f);
        rig.Host.RunFrames(2);
        Assert.InRange(UiTestKit.Centre(last).Y, 60f, 360f);
        Assert.False(rig.Dialog.panel!.IsActive());
    }

    [Fact]
    public void The_table_screens_collection_button_opens_the_list()
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..2]);
        Assert.True(rig.Host.RunUntil(() => GameTestHost.TableIsDealtOrStarted(), 3000), "no game came to the table");
        var button = SolitaireUiManager.Instance!.constellationpBtn!;
        Assert.True(button.Interactable);
        // The screen buttons come back a while after the deal.
        Assert.True(rig.Host.RunUntil(() => button.IsInteractable() && button.GameObject.ActiveInHierarchy, 1200), "the collection button did not come back");
        rig.Host.RunSeconds(1f);
        rig.Host.Tap(UiTestKit.Centre(button));
        rig.Host.RunFrames(5);
        Assert.True(rig.List.IsActive());
        Assert.Equal(88, rig.List.itemList.Count);
        // Two ids are owned, so index 1 is the last open card and index 2 the first locked one.
        Assert.True(rig.List.itemList[1].isOpened);
        Assert.False(rig.List.itemList[2].isOpened);
    }

    [Fact]
    public void A_hand_edited_owned_map_with_unknown_and_doubled_ids_never_reaches_a_resource_lookup_and_is_not_rewritten()
    {
        // Bad entries beside good ones: "nowhere" is not a constellation, "leo" holds the id of
        // another, "Ursamajor" differs in case, and "orion" comes twice. What must remain is orion
        // and ursamajor.
        const string map = "{\"orion\":{\"id\":\"orion\"},\"nowhere\":{\"id\":\"nowhere\"},\"leo\":{\"id\":\"orion\"},\"Ursamajor\":{\"id\":\"Ursamajor\"},\"ursamajor\":{\"id\":\"ursamajor\"},\"orion\":{\"id\":\"orion\"}}";
        string? file = null;
        byte[]? bytes = null;
        using var rig = new CollectionRig(folder =>
        {
            // The rig calls this before it boots the game, so the store finds the file already in
            // place.
            file = Path.Combine(folder, "Constellation" + KeyValueStore.FileExtension);
            File.WriteAllText(file,
                "{\"version\":1,\"revision\":\"00000000000000000000000000000000\",\"entries\":{\"\":{\"type\":\"json\",\"value\":" + map + "}}}");
            bytes = File.ReadAllBytes(file);
        });
        rig.Summary("orion", CollectionRig.SummaryText("orion"));
        // Capture starts after the boot, so log lines from the boot's own reading of the map are
        // not in the count below.
        using var log = Log.Capture();
        var list = rig.List;
        list.Show();
        rig.Host.RunFrames(5);
        var dialog = rig.Dialog;
        dialog.Show("orion", true, true);
        rig.Host.RunFrames(10);
        list.Hide();
        list.Show();
        rig.Host.RunFrames(5);

        var owned = list.itemList.Where(i => i.isOpened).Select(i => i.constellationId!).ToArray();
        Assert.Equal(["orion", "ursamajor"], owned);
        Assert.Equal("on", CollectionRig.Shown(dialog.nextBtn));
        // The "ignored" lines name the bad id on purpose and are left out; any other mention of it
        // would mean that the id had travelled further.
        var lookups = log.Entries.Where(e => e.Message.Contains("nowhere", StringComparison.Ordinal) && !e.Message.Contains("ignored", StringComparison.Ordinal));
        Assert.Empty(lookups);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Resource not found", StringComparison.Ordinal));
        // One line for each reading of the map: two list shows and the dialog's.
        var lines = log.Entries.Where(e => e.Message.StartsWith("Owned constellations ignored", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Contains("nowhere", l.Message));
        Assert.All(lines, l => Assert.Contains("leo->orion", l.Message));
        Assert.All(lines, l => Assert.Contains("Ursamajor", l.Message));
        // Compared byte for byte, so even a save that kept the same entries but changed the
        // revision or the layout would fail.
        Assert.Equal(bytes, File.ReadAllBytes(file!));
    }
}
