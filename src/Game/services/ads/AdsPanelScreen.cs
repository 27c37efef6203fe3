using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// Builds the ad offers in the card table's rectangle: the soul offer at the left edge, a little above the
/// middle (free on the standby screen), and the item offer at the right edge below the item buttons. Each
/// button rests out of view switched off; its slide moves its holder's local x between 0 and ±100.
/// </summary>
public static class AdsPanelScreen
{
    private static readonly Vector2 ButtonSize = new(210, 96);

    public static AdsPanel Build(RectTransform table)
    {
        var master = MasterManager.Instance;
        string Text(string id) => master?.GetText(id) ?? id;
        var soulAnchor = UiBuild.Rect(table, "SoulOfferAnchor", new Vector2(-table.SizeDelta.X / 2, 60), Vector2.Zero);
        var soulTrans = UiBuild.Rect(soulAnchor, "SoulOffer", Vector2.Zero, Vector2.Zero);
        var soulBtn = OfferButton(soulTrans, "SoulOfferBtn", new Vector2(ButtonSize.X / 2 + 16, 0), UiSprites.OFFER_SOUL, Text("label_ad_soul"));

        var videoAnchor = UiBuild.Rect(table, "ItemOfferAnchor", new Vector2(table.SizeDelta.X / 2, -290), Vector2.Zero);
        var videoTrans = UiBuild.Rect(videoAnchor, "ItemOffer", Vector2.Zero, Vector2.Zero);
        var videoBtn = OfferButton(videoTrans, "ItemOfferBtn", new Vector2(-ButtonSize.X / 2 - 16, 0), UiSprites.OFFER_ITEMS, Text("label_ad_items"));
        var remain = SecondsBadge(videoBtn.RectTransform!);

        soulTrans.LocalPosition = new Vector3(-AdsPanel.OUT_X, 0, 0);
        videoTrans.LocalPosition = new Vector3(AdsPanel.OUT_X, 0, 0);
        soulBtn.GameObject.SetActive(false);
        videoBtn.GameObject.SetActive(false);

        return new GameObject("AdsPanel").AddComponent<AdsPanel>(p =>
        {
            p.interstitialTrans = soulTrans;
            p.videoTrans = videoTrans;
            p.interstitialBtn = soulBtn;
            p.videoBtn = videoBtn;
            p.videoRemainText = remain;
        });
    }

    /// <summary>The offer's face (a night card with a gold rim), its icon at the left and its caption beside it.</summary>
    private static Button OfferButton(RectTransform parent, string name, Vector2 at, string icon, string caption)
    {
        var rt = UiBuild.Rect(parent, name, at, ButtonSize);
        var face = UiBuild.Image(rt, Color.White, UiSprites.OfferFrame(), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rt.GameObject.AddComponent<BtnAnim>();
        UiBuild.Image(UiBuild.Rect(rt, "Icon", new Vector2(-62, 2), new Vector2(68, 68)), Color.White, UiSprites.Load(icon));
        var label = UiBuild.Label(UiBuild.Rect(rt, "Caption", new Vector2(34, 2), new Vector2(120, 64)), caption, 20, UiBuild.Accent);
        label.GameObject.AddComponent<LabelFit>();
        return button;
    }

    /// <summary>The offer's seconds left, on a count badge at the button's top right like the item buttons' counts.</summary>
    private static Label SecondsBadge(RectTransform button)
    {
        var badge = UiBuild.Rect(button, "Remain", new Vector2(ButtonSize.X / 2 - 10, ButtonSize.Y / 2 - 8), new Vector2(40, 40));
        UiBuild.Image(badge, Color.White, UiSprites.Load(UiSprites.BADGE));
        var seconds = UiBuild.Label(UiBuild.Stretch(badge, "Seconds"), "", 17, UiBuild.Night);
        seconds.GameObject.AddComponent<LabelFit>();
        return seconds;
    }
}
