using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timeline;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The sky scene, as the editor would hold it. The viewer stands at the origin; the celestial pole is
/// straight up, so the sky turns about the vertical as it would seen from the pole. Its settings:
/// | setting | value |
/// |---|---|
/// | camera | at the origin, looking 8° above the horizon, 60° vertical field of view |
/// | star field | the catalogue's stars to magnitude 5 on a sphere of 90 units (one billboard set), under the turning sky |
/// | tinted sprites | the horizon glow and the nebula strip; colours white (base), violet, teal, rose, gold |
/// | nebula strip | 4 nebulas, 10 units apart in a 40-unit period drawn as one picture (two copies side by side), the strip scaled 6x at 75 units; 0.3 units a second |
/// | aurora | three curtains low in the north, 40 s: rising in, swaying, fading out |
/// | meteor shower | 24 s, about one meteor a second streaking down and to the left, with the odd fireball |
/// | "ConstellationPos" | an inward-facing sphere of 40 units around the camera, layer 8 |
/// | Big procession | level ray, display heights 0 and +6, scale 1 |
/// | Huge procession | ray along the view, display height +2, scale 1.4 |
/// | grid | 4 cells (2 x 2) about 20° either side of the view and 0° / 22° up (filled lower row first), scale 0.75 |
/// The UI canvases draw over all of it.
/// </summary>
public static class CaldrinScene
{
    public const int CONSTELLATION_POS_LAYER = 8;
    public const float CAMERA_PITCH = 8f;
    public const float STAR_FIELD_RADIUS = 90f;
    public const float SHELL_RADIUS = 40f;
    public const string STAR_FIELD_KEY = "Sky/StarField";
    public const string SPRITE_FOLDER = "Sky/Sprites";

    public const int HORIZON_ORDER = -10;
    public const int NEBULA_ORDER = -5;
    public const int AURORA_ORDER = -3;
    public const int STAR_ORDER = 0;
    public const int METEOR_ORDER = 2;

    public static readonly Color[] TintColors =
    [
        new(1f, 1f, 1f, 1f),
        new(0.78f, 0.66f, 1f, 1f),
        new(0.58f, 1f, 0.9f, 1f),
        new(1f, 0.68f, 0.8f, 1f),
        new(1f, 0.9f, 0.62f, 1f),
    ];

    /// <summary>What the sky scene loads before it may activate; the loading bar follows these.</summary>
    public static string[] Preload(World world) =>
        world.Resources.Keys("Sounds")
            .Concat(world.Resources.Keys("Sprites/ui"))
            .Concat(world.Resources.Keys("Texts"))
            .Concat(world.Resources.Keys(SPRITE_FOLDER))
            .Append(STAR_FIELD_KEY)
            .ToArray();

    /// <summary>The layer and the templates the scene needs, once per world.</summary>
    public static void Register(World world)
    {
        LayerMask.Define(ConstellationStateProcession.LAYER_NAME, CONSTELLATION_POS_LAYER);
        ConstellationTemplates.Register(world);
    }

    public static void Build(Scene scene)
    {
        Services.ServicesTemplates.BuildSceneContent();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = UiBuild.NightDeep;
        camera.FieldOfView = 60f;
        camera.FarClip = 500f;
        camera.Transform.Rotation = MathEx.Euler(-CAMERA_PITCH, 0, 0);

        var sky = new GameObject("CaldrinSky");
        BuildStarField(sky.Transform);

        var tint = new GameObject("SkyTint");
        BuildHorizon(tint.Transform);
        BuildNebulaStrip(tint.Transform);

        var aurora = SkyEffects.BuildAurora();
        var meteors = SkyEffects.BuildMeteorShower();

        var shell = new GameObject("ConstellationPos") { Layer = CONSTELLATION_POS_LAYER };
        var sphere = shell.AddComponent<SphereCollider>();
        sphere.Radius = SHELL_RADIUS;
        sphere.FacesInward = true;

        var parts = BuildParts();

        var manager = new GameObject("ConstellationManager").AddComponent<ConstellationManager>();
        manager.parts = parts;

        var caldrin = new GameObject("CaldrinManager").AddComponent<CaldrinManager>();
        caldrin.caldrinSky = sky.Transform;
        caldrin.aurora = aurora;
        caldrin.meteorshower = meteors;
        caldrin.caldrinColorRendererParent = tint.Transform;
        caldrin.caldrinColorList.AddRange(TintColors);

        var ui = CaldrinUiScreen.Build();
        ui.unlockPanel = UnlockScreen.Build();
        StoryScreen.Build();
    }

    public static Sprite? SkySprite(string name) => Resources.Load<Sprite>(SPRITE_FOLDER + "/" + name);

    /// <summary>The unit vector towards right ascension <paramref name="raHours"/> and declination <paramref name="decDeg"/>: the pole up, hour 0 ahead, east to the left.</summary>
    public static Vector3 SkyDirection(double raHours, double decDeg)
    {
        var (sd, cd) = Math.SinCos(decDeg * Math.PI / 180);
        var (sr, cr) = Math.SinCos(raHours * 15 * Math.PI / 180);
        return new Vector3((float)(-cd * sr), (float)sd, (float)(cd * cr));
    }

    /// <summary>Sprite size in units of a background star of magnitude <paramref name="mag"/>.</summary>
    public static float StarSize(double mag) => Math.Clamp(5.2f - 0.8f * (float)mag, 1.2f, 5.6f);

    /// <summary>A star's colour from its B-V index (blue-white to orange), dimmer as it is fainter.</summary>
    public static Color StarColor(double ci, double mag)
    {
        var t = Math.Clamp((float)(ci + 0.3) / 1.9f, 0f, 1f);
        var blue = new Color(0.72f, 0.82f, 1f, 1f);
        var white = new Color(1f, 0.98f, 0.93f, 1f);
        var orange = new Color(1f, 0.78f, 0.55f, 1f);
        var c = t < 0.45f ? Lerp(blue, white, t / 0.45f) : Lerp(white, orange, (t - 0.45f) / 0.55f);
        return c.WithAlpha(Math.Clamp(1.15f - 0.15f * (float)mag, 0.35f, 1f));
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static void BuildStarField(Transform sky)
    {
        var field = new GameObject("StarField", sky);
        var table = Resources.Load<StarFieldTable>(STAR_FIELD_KEY);
        if (table is null)
        {
            Log.Warning("The star field is missing; the sky shows only the constellations. [key=" + STAR_FIELD_KEY + "]");
            return;
        }
        var set = field.AddComponent<BillboardSet>();
        set.Sprite = SkySprite("star");
        set.SortingOrder = STAR_ORDER;
        foreach (var s in table.stars)
            set.Add(new Billboard(SkyDirection(s.ra, s.dec) * STAR_FIELD_RADIUS, StarSize(s.mag), StarColor(s.ci, s.mag)));
    }

    private static void BuildHorizon(Transform tint)
    {
        var go = new GameObject("Horizon", tint);
        go.Transform.Position = new Vector3(0, -16, 80);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = SkySprite("horizon");
        r.Size = new Vector2(320, 56);
        r.SortingOrder = HORIZON_ORDER;
    }

    private static void BuildNebulaStrip(Transform tint)
    {
        // The strip's own units: four nebulas 10 units apart in a 40-unit period, all in one picture of the
        // period (a quarter of the pixels four overlapping quads would fill). The view shows the part from -7
        // to 17; two copies of the picture side by side cover it, and the copy that has passed the left edge
        // jumps two periods forward. The strip is scaled to fill the view at 75 units.
        var strip = new GameObject("NebulaStrip", tint);
        strip.Transform.Position = new Vector3(-5 * 6f, 20, 75);
        strip.Transform.LocalScale = new Vector3(6f, 6f, 1f);
        var nebulaGo = new GameObject("NebulaSky", strip.Transform);
        var nebula = nebulaGo.AddComponent<NebulaSky>();
        nebula.moveSpeed = 0.3f;
        nebula.moveOnX = NEBULA_PERIOD * -0.5f - 7f;
        nebula.moveValX = 2 * NEBULA_PERIOD;
        var list = new List<Transform>();
        var picture = SkySprite("nebula_strip");
        for (var i = 0; i < 2; i++)
        {
            var n = new GameObject("nebula_strip_" + i, nebulaGo.Transform);
            // The picture's left edge is the first nebula's middle, which sits at -10.
            n.Transform.LocalPosition = new Vector3(-10 + NEBULA_PERIOD * (i + 0.5f), 0, 0);
            // In slices as wide as the nebulas are apart: a quad's picture is spread evenly between its
            // corners, and the view's perspective draws a wide one visibly askew.
            for (var k = 0; k < NEBULA_SLICES && picture is not null; k++)
            {
                var slice = new GameObject("slice_" + k, n.Transform);
                var w = NEBULA_PERIOD / NEBULA_SLICES;
                slice.Transform.LocalPosition = new Vector3(-NEBULA_PERIOD / 2 + w * (k + 0.5f), 0, 0);
                var t = picture.Texture;
                var r = slice.AddComponent<SpriteRenderer>();
                r.Sprite = new Sprite(t, new Rect(t.Width * k / (float)NEBULA_SLICES, 0, t.Width / (float)NEBULA_SLICES, t.Height), new Vector2(0.5f, 0.5f));
                r.Size = new Vector2(w, NEBULA_STRIP_HEIGHT);
                r.SortingOrder = NEBULA_ORDER;
            }
            list.Add(n.Transform);
        }
        nebula.nebulas = list.ToArray();
    }

    /// <summary>The nebula strip's period, and its picture's height (293 of the picture's 1205 texels to 40 units).</summary>
    public const float NEBULA_PERIOD = 40f, NEBULA_STRIP_HEIGHT = NEBULA_PERIOD * 293 / 1205;

    /// <summary>Slices of each copy of the nebula strip.</summary>
    public const int NEBULA_SLICES = 4;

    private static ConstellationParts BuildParts()
    {
        var root = new GameObject("ConstellationParts");
        var parts = root.AddComponent<ConstellationParts>();

        var hugeTrans = new GameObject("HugeTrans");
        hugeTrans.Transform.LocalScale = new Vector3(1.4f);
        var huge = new GameObject("Huge", root.Transform).AddComponent<ConstellationBigParts>();
        huge.trans = hugeTrans.Transform;
        huge.localY = 2;

        var bigTrans = new GameObject("BigTrans");
        var big = new GameObject("Big", root.Transform).AddComponent<ConstellationBigParts>();
        big.trans = bigTrans.Transform;
        big.localY = 6;

        var gridTrans = new GameObject("GridTrans");
        gridTrans.Transform.LocalScale = new Vector3(0.75f);
        var grid = new GameObject("Grid", root.Transform).AddComponent<ConstellationGridParts>();
        grid.trans = gridTrans.Transform;
        var cells = new List<Transform>();
        // A page fills its cells in this order, so a page of one to three figures takes the lower row first: the
        // upper row lies under the soul gauge on the standby screen.
        foreach (var (yaw, pitch) in new[] { (-20f, 0f), (20f, 0f), (-20f, 22f), (20f, 22f) })
        {
            var cell = new GameObject("Cell_" + cells.Count, gridTrans.Transform);
            cell.Transform.Position = Vector3.Transform(new Vector3(0, 0, SHELL_RADIUS), MathEx.Euler(-pitch, yaw, 0));
            cells.Add(cell.Transform);
        }
        grid.positions = cells.ToArray();

        parts.huge = huge;
        parts.big = big;
        parts.grid = grid;
        return parts;
    }
}
