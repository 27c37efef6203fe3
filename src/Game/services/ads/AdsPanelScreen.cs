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
    private static readonly Vector2 ButtonSize = new(180, 96);
    private static readonly Color Face = UiBuild.NightDeep.WithAlpha(0.82f);

    public static AdsPanel Build(RectTransform table)
    {
        var master = MasterManager.Instance;
        string Text(string id) => master?.GetText(id) ?? id;
        var soulAnchor = UiBuild.Rect(table, "SoulOfferAnchor", new Vector2(-table.SizeDelta.X / 2, 60), Vector2.Zero);
        var soulTrans = UiBuild.Rect(soulAnchor, "SoulOffer", Vector2.Zero, Vector2.Zero);
        var soulBtn = OfferButton(soulTrans, "SoulOfferBtn", new Vector2(ButtonSize.X / 2 + 16, 0), UiSprites.GAUGE_KNOB, Text("label_ad_soul"), out _);

        var videoAnchor = UiBuild.Rect(table, "ItemOfferAnchor", new Vector2(table.SizeDelta.X / 2, -290), Vector2.Zero);
        var videoTrans = UiBuild.Rect(videoAnchor, "ItemOffer", Vector2.Zero, Vector2.Zero);
        var videoBtn = OfferButton(videoTrans, "ItemOfferBtn", new Vector2(-ButtonSize.X / 2 - 16, 0), UiSprites.ICON_MAGIC, Text("label_ad_items"), out var remain);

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

    private static Button OfferButton(RectTransform parent, string name, Vector2 at, string icon, string caption, out Label corner)
    {
        var rt = UiBuild.Rect(parent, name, at, ButtonSize);
        var face = UiBuild.Image(rt, Face, UiSprites.RoundRect(), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rt.GameObject.AddComponent<BtnAnim>();
        UiBuild.Image(UiBuild.Rect(rt, "Icon", new Vector2(-52, 4), new Vector2(60, 60)), Color.White, UiSprites.Load(icon));
        var label = UiBuild.Label(UiBuild.Rect(rt, "Caption", new Vector2(30, 4), new Vector2(104, 60)), caption, 20, UiBuild.Accent);
        label.GameObject.AddComponent<LabelFit>();
        corner = UiBuild.Label(UiBuild.Rect(rt, "Remain", new Vector2(64, -34), new Vector2(44, 22)), "", 16, UiBuild.Starlight);
        return button;
    }
}
