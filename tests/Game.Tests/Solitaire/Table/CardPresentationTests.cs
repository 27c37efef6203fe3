/*
 * Checks how cards look on the booted table: the lift, shadow and star trail of a held card, the
 * back shown by face-down cards, and the saved background name. The drag test feeds pointer events
 * and steps frames by hand, while the background test boots twice on one folder to see what
 * survives a restart.
 */
using System.Numerics;
using R3;
using Tarnwick.Controller;
using Tarnwick.Engine.Storage;
using static Tarnwick.Game.Tests.Solitaire.Table.TableRig;

namespace Tarnwick.Game.Tests.Solitaire.Table;

public sealed class CardPresentationTests
{
    [Fact]
    public void A_held_card_lifts_with_its_shadow_and_trails_stars_until_it_is_let_go()
    {
        using var rig = new TableRig();
        var taps = 0;
        using var sub = GameObserver.OnEvent.Where(e => e == ObserveType.SolitaireTap).Subscribe(_ => taps++);
        var card = rig.Column(6).GetTopCard()!;
        var stars = rig.Logic.ParticleStars!;
        var at = Screen(card.Transform.Position);

        // The pointer is moved over the card and a frame stepped before the press, so the press
        // finds the card beneath it.
        rig.Host.PointerMove(at);
        rig.Host.Step();
        rig.Host.PointerDown(at);
        rig.Host.RunFrames(20);
        Assert.Equal(1, taps);
        Assert.True(card.ShadowImage!.GameObject.ActiveSelf);
        Assert.Equal(1f, card.ShadowImage.Alpha);
        // Only the card's image is raised, within the card; the card's own position is not part of
        // the lift.
        Assert.Equal(new Vector3(0, 1.5f, 0), card.BackgroundImage!.Transform.LocalPosition);

        // Drags 120 units down in twelve steps with a frame after each, so the card is seen to
        // move rather than jump.
        for (var i = 1; i <= 12; i++)
        {
            rig.Host.PointerMove(at + new Vector2(0, -10 * i));
            rig.Host.Step();
        }
        rig.Host.RunFrames(10);
        Assert.Same(card.Transform, stars.Transform.Parent);
        Assert.Equal(0, stars.Transform.GetSiblingIndex()); // drawn under the card's face
        Assert.True(stars.IsPlaying);
        Assert.Equal(card.Transform.Position.Y - 20, stars.Transform.Position.Y, 2);
        // The held card draws above every other card.
        Assert.Equal(card.Transform.Parent!.ChildCount - 1, card.Transform.GetSiblingIndex());

        rig.Host.PointerUp(at + new Vector2(0, -120)); // over nothing: it slides home
        rig.Settle();
        Assert.False(stars.IsPlaying);
        Assert.False(card.ShadowImage.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, card.BackgroundImage.Transform.LocalPosition);
        Assert.Same(rig.Column(6), card.Deck);
    }

    [Fact]
    public void Face_down_cards_show_the_default_back_whose_thumbnail_alone_is_checked()
    {
        using var rig = new TableRig();
        var shirts = CardShirtManager.Instance!;
        Assert.Equal("back_night", shirts.ShirtName);
        // The visible back is the override sprite, checked on face-down cards only; the next line
        // checks the base sprite, which is the back on face-up cards too.
        Assert.All(rig.Logic.CardsArray.Where(c => c.CardStatus == 0), c => Assert.Equal("Sprites/cards/back_night", c.BackgroundImage!.OverrideSprite!.Name));
        Assert.All(rig.Logic.CardsArray, c => Assert.Equal("Sprites/cards/back_night", c.BackgroundImage!.Sprite!.Name));
        Assert.Equal(["back_night"], shirts.ShirtsImage.Where(t => t.CheckMark!.Enabled).Select(t => t.Name));
        Assert.Equal(3, shirts.ShirtsImage.Count);
    }

    [Fact]
    public void The_table_background_name_is_written_at_the_first_start_and_read_back_later()
    {
        using var temp = new TempFolder();
        // The rig is disposed before the preferences are edited, so the two boots do not overlap
        // on the folder.
        using (new TableRig(saveFolder: temp.Path))
        {
            Assert.Equal(CardShirtManager.Instance!.DefaultBackGround, new PreferencesStore(temp.Path).GetString("CurrentBackGround"));
            Assert.Equal(CardShirtManager.Instance.DefaultBackGround, CardShirtManager.Instance.BackGroundName);
        }
        var prefs = new PreferencesStore(temp.Path);
        prefs.SetString("CurrentBackGround", "dawn");
        // SetString alone changes this store object; Save writes the value out for the next boot.
        prefs.Save();
        using (new TableRig(saveFolder: temp.Path))
            Assert.Equal("dawn", CardShirtManager.Instance!.BackGroundName);
        // A second start must keep the stored name and not write the default over it.
        Assert.Equal("dawn", new PreferencesStore(temp.Path).GetString("CurrentBackGround"));
    }
}
