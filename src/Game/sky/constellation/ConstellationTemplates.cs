using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Sky;

/// <summary>
/// The constellation templates, one per figure file, each under the bare constellation id: a root with
/// <see cref="Constellation"/> and a display child "disp" holding the figure's lines and its stars, sized
/// by brightness. The figure is laid out by a tangent-plane projection about its centre, east towards
/// local +x (which faces away from the camera's right, as east lies left on the sky), north up, and
/// scaled so that its larger extent is <see cref="FIGURE_SIZE"/> units. The constellation pictures live
/// in data/Sky/Pictures and are known by the bare id as well.
/// </summary>
public static class ConstellationTemplates
{
    public const string FIGURE_FOLDER = "Sky/Constellations";
    public const string PICTURE_FOLDER = "Sky/Pictures";
    public const string STAR_SPRITE = "Sky/Sprites/star";
    public const string LINE_SPRITE = "Sky/Sprites/line";
    public const float FIGURE_SIZE = 14f;
    public const float LINE_WIDTH = 0.3f;
    /// <summary>How far a line stops short of each star it joins.</summary>
    public const float LINE_GAP = 0.4f;
    public const int LINE_ORDER = 5;
    public const int STAR_ORDER = 6;
    public static readonly Color StarColor = new(0.92f, 0.96f, 1f, 1f);
    public static readonly Color LineColor = new(0.6f, 0.78f, 1f, 0.65f);

    /// <summary>Registers a template under the bare id of every figure file, and the picture alias of each.</summary>
    public static void Register(World world)
    {
        var res = world.Resources;
        var pictures = res.Keys(PICTURE_FOLDER).ToHashSet(StringComparer.Ordinal);
        foreach (var key in res.Keys(FIGURE_FOLDER).ToArray())
        {
            var id = key[(key.LastIndexOf('/') + 1)..];
            res.RegisterTemplate(id, root => Build(root, key));
            var picture = PICTURE_FOLDER + "/" + id;
            if (pictures.Contains(picture)) res.Alias(id, picture);
        }
    }

    /// <summary>Sprite size in units for a star of visual magnitude <paramref name="mag"/> in a figure.</summary>
    public static float StarSize(double mag) => Math.Clamp(3.1f - 0.45f * (float)mag, 1.0f, 3.2f);

    private static void Build(GameObject root, string figureKey)
    {
        var figure = Resources.Load<ConstellationFigure>(figureKey);
        var disp = new GameObject("disp", root.Transform);
        // The component goes on first so a damaged figure still gives an (empty) constellation.
        var constellation = root.AddComponent<Constellation>();
        constellation.disp = disp.Transform;
        if (figure is null || figure.stars.Length == 0)
        {
            Log.Warning("Constellation figure is empty or unreadable. [key=" + figureKey + "]");
            return;
        }
        var points = Layout(figure);
        var star = Resources.Load<Sprite>(STAR_SPRITE);
        var line = Resources.Load<Sprite>(LINE_SPRITE);
        var lines = new GameObject("lines", disp.Transform);
        foreach (var pair in figure.lines)
        {
            if (pair is not { Length: 2 } || (uint)pair[0] >= (uint)points.Length || (uint)pair[1] >= (uint)points.Length) continue;
            var a = points[pair[0]];
            var b = points[pair[1]];
            var d = b - a;
            var len = d.Length() - 2 * LINE_GAP;
            if (len <= 0f) continue;
            var go = new GameObject("line", lines.Transform);
            go.Transform.LocalPosition = new Vector3((a + b) * 0.5f, 0);
            go.Transform.LocalRotation = MathEx.Euler(0, 0, MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = line;
            r.Size = new Vector2(len, LINE_WIDTH);
            r.Color = LineColor;
            r.SortingOrder = LINE_ORDER;
        }
        var stars = new GameObject("stars", disp.Transform);
        for (var i = 0; i < points.Length; i++)
        {
            var go = new GameObject("star", stars.Transform);
            go.Transform.LocalPosition = new Vector3(points[i], 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = star;
            var size = StarSize(figure.stars[i].mag);
            r.Size = new Vector2(size, size);
            r.Color = StarColor;
            r.SortingOrder = STAR_ORDER;
        }
    }

    /// <summary>The figure's stars on its tangent plane, east positive, centred and scaled to <see cref="FIGURE_SIZE"/>.</summary>
    public static Vector2[] Layout(ConstellationFigure figure)
    {
        var ra0 = figure.center.ra * 15 * Math.PI / 180;
        var dec0 = figure.center.dec * Math.PI / 180;
        var (s0, c0) = Math.SinCos(dec0);
        var raw = new Vector2[figure.stars.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            var s = figure.stars[i];
            var (sd, cd) = Math.SinCos(s.dec * Math.PI / 180);
            var (sr, cr) = Math.SinCos(s.ra * 15 * Math.PI / 180 - ra0);
            var cosc = Math.Max(1e-3, s0 * sd + c0 * cd * cr);
            raw[i] = new Vector2((float)(cd * sr / cosc), (float)((c0 * sd - s0 * cd * cr) / cosc));
        }
        var min = raw.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = raw.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var k = extent > 1e-6f ? FIGURE_SIZE / extent : 1f;
        var mid = (min + max) * 0.5f;
        for (var i = 0; i < raw.Length; i++) raw[i] = (raw[i] - mid) * k;
        return raw;
    }
}
