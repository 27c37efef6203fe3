using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>The shared UI pictures of data/Sprites/ui, with the nine-slice borders they are drawn for.</summary>
public static class UiSprites
{
    public const string ROUND_RECT = "Sprites/ui/round_rect";
    public const string CIRCLE = "Sprites/ui/circle";
    public const string GLOW = "Sprites/ui/glow";
    public const string SPARKLE = "Sprites/ui/sparkle";
    public const string MOON = "Sprites/ui/moon";

    // The table screen's buttons (128 px gold icons with a soft shadow, drawn over the night sky).
    public const string ICON_UNDO = "Sprites/ui/icon_undo";
    public const string ICON_HINT = "Sprites/ui/icon_hint";
    public const string ICON_SHUFFLE = "Sprites/ui/icon_shuffle";
    public const string ICON_MAGIC = "Sprites/ui/icon_magic";
    public const string ICON_STREAK_TICKET = "Sprites/ui/icon_streak_ticket";
    public const string ICON_SETTINGS = "Sprites/ui/icon_settings";
    public const string ICON_COLLECTION = "Sprites/ui/icon_collection";

    // The settings panel (128 px, in the same style as the table screen's icons).
    public const string ICON_MUSIC = "Sprites/ui/icon_music";
    public const string ICON_SOUND = "Sprites/ui/icon_sound";
    /// <summary>Two arrows round a circle, on a choice button that turns to its next value.</summary>
    public const string ICON_CYCLE = "Sprites/ui/icon_cycle";

    /// <summary>A 64 px gold count badge for a night-blue number.</summary>
    public const string BADGE = "Sprites/ui/badge";

    /// <summary>The wide gold start button, 256x112 with its shadow; nine-sliced by <see cref="Pill"/>.</summary>
    public const string BUTTON_PILL = "Sprites/ui/button_pill";

    public static readonly Vector4 PillBorder = new(52, 56, 52, 56);

    // The result panel.
    /// <summary>An opaque night-blue card with a gold double line and corner sparkles, 192x192; nine-sliced by <see cref="ResultFrame"/>.</summary>
    public const string RESULT_FRAME = "Sprites/ui/result_frame";
    /// <summary>A 512x24 gold line fading at both ends, a diamond at its middle.</summary>
    public const string RESULT_DIVIDER = "Sprites/ui/result_divider";
    /// <summary>The win's clear mark: a 256 px gold sunburst medallion with a star.</summary>
    public const string RESULT_CLEAR = "Sprites/ui/result_clear";
    /// <summary>A 512x128 gold ribbon with folded tails, for the clear word.</summary>
    public const string RESULT_RIBBON = "Sprites/ui/result_ribbon";
    /// <summary>512 px white light rays, tinted and turned by the win effect.</summary>
    public const string RESULT_RAYS = "Sprites/ui/result_rays";

    // The soul gauge and its effect.
    /// <summary>A dark stadium with a gold rim, 128x48; nine-sliced by <see cref="GaugeFrame"/>.</summary>
    public const string GAUGE_FRAME = "Sprites/ui/gauge_frame";
    /// <summary>A gold stadium, 96x32; nine-sliced by <see cref="GaugeFill"/>.</summary>
    public const string GAUGE_FILL = "Sprites/ui/gauge_fill";
    /// <summary>A 64 px starlight knob.</summary>
    public const string GAUGE_KNOB = "Sprites/ui/gauge_knob";
    /// <summary>A 32 px soft white dot.</summary>
    public const string PARTICLE_DOT = "Sprites/ui/particle_dot";
    /// <summary>A 128 px thin soft white ring.</summary>
    public const string PARTICLE_RING = "Sprites/ui/particle_ring";
    /// <summary>A 96 px gold padlock on a dark disc, over a locked collection card.</summary>
    public const string COLLECTION_LOCK = "Sprites/ui/collection_lock";
    /// <summary>A 96 px gold chevron in a night disc, pointing right.</summary>
    public const string PAGE_ARROW = "Sprites/ui/page_arrow";

    // The house ads and the two rewarded offers.
    /// <summary>The full-screen ad's 820x600 night-sky card: gold double line, corner sparkles, a divider under the name's place.</summary>
    public const string AD_CARD = "Sprites/ui/ad_card";
    /// <summary>A 96 px gold cross in a night disc with a gold rim: the full-screen ad's close.</summary>
    public const string AD_CLOSE = "Sprites/ui/ad_close";
    /// <summary>A 96 px night disc ringed by five gold beads, under the rewarded ad's seconds.</summary>
    public const string AD_COUNTDOWN = "Sprites/ui/ad_countdown";
    /// <summary>The banner strip, 64x64: a gold hairline along the top over deepening night blue; nine-sliced by <see cref="BannerStrip"/>.</summary>
    public const string BANNER_STRIP = "Sprites/ui/banner_strip";
    /// <summary>A 192x32 gold sparkle with a line fading to the right, beside the banner's name (turned over on the left).</summary>
    public const string BANNER_FLOURISH = "Sprites/ui/banner_flourish";
    /// <summary>The offers' button, 96x96: a night-blue card with a gold rim and glow; nine-sliced by <see cref="OfferFrame"/>.</summary>
    public const string OFFER_FRAME = "Sprites/ui/offer_frame";
    /// <summary>A 128 px soul star with the rewarded ad's play mark.</summary>
    public const string OFFER_SOUL = "Sprites/ui/offer_soul";
    /// <summary>A 128 px gold gift box with the rewarded ad's play mark.</summary>
    public const string OFFER_ITEMS = "Sprites/ui/offer_items";

    public static readonly Vector4 BannerStripBorder = new(2, 2, 2, 14);
    public static readonly Vector4 OfferFrameBorder = new(32, 32, 32, 32);

    public static readonly Vector4 ResultFrameBorder = new(64, 64, 64, 64);
    public static readonly Vector4 GaugeFrameBorder = new(24, 24, 24, 24);
    public static readonly Vector4 GaugeFillBorder = new(16, 16, 16, 16);

    /// <summary>The rounded rectangle as a nine-slice sprite (24 px corners); null when the picture is missing.</summary>
    public static Sprite? RoundRect() => Sliced(ROUND_RECT, new Vector4(24, 24, 24, 24));

    /// <summary>The start button as a nine-slice sprite that keeps its round ends at any width; null when missing.</summary>
    public static Sprite? Pill() => Sliced(BUTTON_PILL, PillBorder);

    public static Sprite? ResultFrame() => Sliced(RESULT_FRAME, ResultFrameBorder);

    public static Sprite? GaugeFrame() => Sliced(GAUGE_FRAME, GaugeFrameBorder);

    public static Sprite? GaugeFill() => Sliced(GAUGE_FILL, GaugeFillBorder);

    public static Sprite? BannerStrip() => Sliced(BANNER_STRIP, BannerStripBorder);

    public static Sprite? OfferFrame() => Sliced(OFFER_FRAME, OfferFrameBorder);

    /// <summary>A picture as a nine-slice sprite with <paramref name="border"/> (left, bottom, right, top, in pixels); null when missing.</summary>
    public static Sprite? Sliced(string key, Vector4 border)
    {
        var tex = Resources.Load<Texture2D>(key);
        return tex is null ? null : new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f)) { Border = border };
    }

    public static Sprite? Load(string key) => Resources.Load<Sprite>(key);

    /// <summary>
    /// The item pictures that texts name with a sprite tag ("FontAtlas_" and the item number): 0 shuffle,
    /// 1 magic, 2 streak ticket, 3 hint, 4 undo. A missing picture is left out (its tag then draws nothing).
    /// </summary>
    public static SpriteAsset ItemSprites()
    {
        var asset = new SpriteAsset("items");
        string[] keys = [ICON_SHUFFLE, ICON_MAGIC, ICON_STREAK_TICKET, ICON_HINT, ICON_UNDO];
        for (var i = 0; i < keys.Length; i++)
            if (Load(keys[i]) is { } sprite) asset.Add("FontAtlas_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), sprite);
        return asset;
    }
}
