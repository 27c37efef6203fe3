using Tarnwick.ArtGen;
using Tarnwick.Tools;

// Writes the shared UI pictures into data/. Run from the repository root:
//   dotnet run --project tools/ArtGen
var root = args.Length > 0 ? args[0] : "data";
var ui = Path.Combine(root, "Sprites", "ui");

// A white rounded rectangle for nine-slice panels and buttons (border 24 px).
var rr = new Canvas(64, 64);
rr.Fill((x, y) => Sdf.Inside(Sdf.RoundRect(x, y, 32, 32, 32, 32, 22)), 1, 1, 1);
rr.Save(Path.Combine(ui, "round_rect.png"));

// A disc.
var circle = new Canvas(64, 64);
circle.Fill((x, y) => Sdf.Inside(Sdf.Circle(x, y, 32, 32, 31)), 1, 1, 1);
circle.Save(Path.Combine(ui, "circle.png"));

// A soft radial glow.
var glow = new Canvas(128, 128);
glow.FillField((x, y) =>
{
    var d = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) / 64f;
    return MathF.Pow(MathF.Max(0f, 1f - d), 2.2f);
}, 1, 1, 1);
glow.Save(Path.Combine(ui, "glow.png"));

// A four-pointed sparkle with a bright core.
var sparkle = new Canvas(64, 64);
sparkle.FillField((x, y) =>
{
    var dx = MathF.Abs(x - 32) / 32f;
    var dy = MathF.Abs(y - 32) / 32f;
    var arms = MathF.Max(MathF.Max(0f, 1f - dx) * MathF.Max(0f, 1f - dy * 9f), MathF.Max(0f, 1f - dy) * MathF.Max(0f, 1f - dx * 9f));
    var core = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 3f);
    return MathF.Min(1f, arms * 1.4f + core);
}, 1, 1, 1);
sparkle.Save(Path.Combine(ui, "sparkle.png"));

// A crescent moon: a disc with a smaller disc cut away.
var moon = new Canvas(128, 128);
moon.Fill((x, y) => Sdf.Inside(MathF.Max(Sdf.Circle(x, y, 64, 64, 56), -Sdf.Circle(x, y, 88, 50, 50))), 1, 0.96f, 0.82f);
moon.Save(Path.Combine(ui, "moon.png"));

// The table screen's buttons: item icons, settings and collection, the count badge, the start button.
Icons.Undo().Save(Path.Combine(ui, "icon_undo.png"));
Icons.Hint().Save(Path.Combine(ui, "icon_hint.png"));
Icons.Shuffle().Save(Path.Combine(ui, "icon_shuffle.png"));
Icons.Magic().Save(Path.Combine(ui, "icon_magic.png"));
Icons.StreakTicket().Save(Path.Combine(ui, "icon_streak_ticket.png"));
Icons.Settings().Save(Path.Combine(ui, "icon_settings.png"));
Icons.Collection().Save(Path.Combine(ui, "icon_collection.png"));
Icons.Badge().Save(Path.Combine(ui, "badge.png"));
Icons.Pill().Save(Path.Combine(ui, "button_pill.png"));

// The settings panel: the two volumes and the mark of a choice that turns to its next value.
Icons.Music().Save(Path.Combine(ui, "icon_music.png"));
Icons.Sound().Save(Path.Combine(ui, "icon_sound.png"));
Icons.Cycle().Save(Path.Combine(ui, "icon_cycle.png"));

// The result panel: frame, divider, clear mark, ribbon and the win's light rays.
ScreenArt.ResultFrame().Save(Path.Combine(ui, "result_frame.png"));
ScreenArt.ResultDivider().Save(Path.Combine(ui, "result_divider.png"));
ScreenArt.ResultClear().Save(Path.Combine(ui, "result_clear.png"));
ScreenArt.ResultRibbon().Save(Path.Combine(ui, "result_ribbon.png"));
ScreenArt.ResultRays().Save(Path.Combine(ui, "result_rays.png"));

// The soul gauge and its effect.
ScreenArt.GaugeFrame().Save(Path.Combine(ui, "gauge_frame.png"));
ScreenArt.GaugeFill().Save(Path.Combine(ui, "gauge_fill.png"));
ScreenArt.GaugeKnob().Save(Path.Combine(ui, "gauge_knob.png"));
ScreenArt.ParticleDot().Save(Path.Combine(ui, "particle_dot.png"));
ScreenArt.ParticleRing().Save(Path.Combine(ui, "particle_ring.png"));

// The story screen: the night behind a constellation's story and the continue mark.
StoryArt.Background().Save(Path.Combine(ui, "story_bg.png"));
StoryArt.ContinueMark().Save(Path.Combine(ui, "story_next.png"));

// The collection list's lock and the constellation dialog's paging arrow.
CollectionArt.Lock().Save(Path.Combine(ui, "collection_lock.png"));
CollectionArt.PageArrow().Save(Path.Combine(ui, "page_arrow.png"));

// The house ads: the full-screen card, its close and countdown, the banner strip and its flourish; the two
// rewarded offers' button and icons.
AdArt.Card().Save(Path.Combine(ui, "ad_card.png"));
AdArt.Close().Save(Path.Combine(ui, "ad_close.png"));
AdArt.Countdown().Save(Path.Combine(ui, "ad_countdown.png"));
AdArt.Strip().Save(Path.Combine(ui, "banner_strip.png"));
AdArt.Flourish().Save(Path.Combine(ui, "banner_flourish.png"));
AdArt.OfferFrame().Save(Path.Combine(ui, "offer_frame.png"));
AdArt.OfferSoul().Save(Path.Combine(ui, "offer_soul.png"));
AdArt.OfferItems().Save(Path.Combine(ui, "offer_items.png"));

Console.WriteLine($"UI pictures written to {ui}");
