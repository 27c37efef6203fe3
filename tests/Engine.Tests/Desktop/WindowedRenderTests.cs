/*
 * Runs the engine's window host end to end and judges it by the pixels of the saved screenshot,
 * the host's frame counts and the log. A test builds a GameHostOptions whose Configure callback
 * registers a scene and may add an overlay, hands it to RaylibHost and calls Run, which blocks
 * until a frame limit or a quit request ends the loop. Values seen inside the callbacks reach the
 * assertions through captured locals. Positions count pixels from the bottom-left with y upwards;
 * Scan and AssertColour turn regions and single pixels into results with some tolerance.
 */
using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Xunit;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>Opens the real window, draws a known frame and reads the screenshot back.</summary>
public sealed class WindowedRenderTests
{
    /// <summary>
    /// Its largest channel, 32, stays under the limit of 40 below which Scan counts a pixel as
    /// dark; a brighter background would make the dark count fail.
    /// </summary>
    private static readonly Color Background = Color.FromBytes(16, 24, 32);
    private static readonly Color Red = Color.FromBytes(230, 30, 30);
    private static readonly Color Green = Color.FromBytes(30, 200, 60);
    private static readonly Color Blue = Color.FromBytes(40, 60, 230);
    private static readonly Color Yellow = Color.FromBytes(240, 220, 20);
    private static readonly RlColor Orange = new(250, 140, 10, 255);

    private const string Text = "Tarnwick ♠♥♣♦ 日本語";
    private const float TextSize = 40f;
    private static readonly Vector2 TextTopLeft = new(100, 680);

    /// <summary>8x8 pixels, row 0 at the top: red top-left, green top-right, blue bottom-left, yellow bottom-right.</summary>
    private static Texture2D Quadrants()
    {
        var px = new byte[8 * 8 * 4];
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                var c = y < 4 ? (x < 4 ? Red : Green) : (x < 4 ? Blue : Yellow);
                var i = (y * 8 + x) * 4;
                // Channels are floats from 0 to 1; rounding matters because the cast to byte
                // truncates, and a 30 that comes back as 29.999 would be stored as 29.
                px[i] = (byte)Math.Round(c.R * 255); px[i + 1] = (byte)Math.Round(c.G * 255); px[i + 2] = (byte)Math.Round(c.B * 255); px[i + 3] = 255;
            }
        return new Texture2D("quadrants", null, 8, 8) { Pixels = px };
    }

    private static void AddCamera(Vector3 position)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = position;
        cam.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 3.6f; // 100 pixels per unit in a 1280x720 window
            c.BackgroundColor = Background;
        });
    }

    /// <summary>
    /// Two units square before scaling, which the test camera shows as 200 x 200 pixels. At x = -3
    /// the centre is 640 - 300 = 340, so the sprite covers 240 to 440 across and 260 to 460 up.
    /// </summary>
    private static void AddSprite(Texture2D texture, Vector3 position, Vector3 scale)
    {
        var go = new GameObject("Picture");
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite.Whole(texture);
            r.Size = new Vector2(2, 2);
        });
    }

    /// <summary>
    /// Corners go bottom-left, top-left, top-right, bottom-right, with texture coordinates running
    /// from zero to one over the whole picture. A null texture gives a plain rectangle in the given
    /// colour.
    /// </summary>
    private static void Quad(DrawList list, Texture2D? texture, Rect r, Color color) =>
        list.AddQuad(texture, Vector2.Zero, Vector2.One, r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y), color);

    [DisplayFact]
    public void DrawsSpritesPicturesTextAndNestedClipsWhereTheDrawListPutsThem()
    {
        using var data = new DesktopData();
        data.WritePng("Pictures/plate.png", 16, Orange);
        var shot = data.File("shots/frame.png");
        var widths = new List<float>();
        var metricsSeen = new List<ITextMetrics>();
        var advances = (Ideograph: 0f, Suit: 0f, Latin: 0f);
        QuitCounter? quit = null;
        var options = new GameHostOptions
        {
            DataRoot = data.Root,
            Configure = w =>
            {
                var quadrants = Quadrants();
                w.Scenes.Register("Shot", _ =>
                {
                    AddCamera(new Vector3(0, 0, -10));
                    AddSprite(quadrants, new Vector3(-3, 0, 0), Vector3.One);
                    AddSprite(quadrants, new Vector3(0, 0, 0), new Vector3(-1, 1, 1)); // mirrored: corners arrive reversed
                    quit = new GameObject("Quit").AddComponent<QuitCounter>();
                });
                var plate = w.Resources.Load<Texture2D>("Pictures/plate");
                var render = RenderSystem.For(w);
                render.AddOverlay(list =>
                {
                    var metrics = render.TextMetrics;
                    // Read afresh on each call, since the render system swaps in another instance
                    // when the font gains glyphs; one kept from outside the callback would hide
                    // that change from the test.
                    metricsSeen.Add(metrics);
                    widths.Add(Text.EnumerateRunes().Sum(r => metrics.Advance(null, r.Value, TextSize)));
                    advances = (metrics.Advance(null, '日', TextSize), metrics.Advance(null, '♠', TextSize), metrics.Advance(null, 'T', TextSize));
                    list.AddText(Text, null, TextSize, TextTopLeft, Color.White);
                    Quad(list, plate, new Rect(880, 400, 100, 100), Color.White);
                    list.PushClip(new Rect(900, 100, 200, 200));
                    Quad(list, null, new Rect(850, 50, 300, 300), Color.White);
                    // Reaches past the outer clip on the right, so what remains is the overlap,
                    // 950 to 1100 by 150 to 250. If the inner clip replaced the outer one, red
                    // would show as far as x = 1200.
                    list.PushClip(new Rect(950, 150, 250, 100));
                    Quad(list, null, new Rect(850, 50, 400, 300), Red);
                    list.PopClip();
                    list.PopClip();
                    Quad(list, null, new Rect(1180, 60, 60, 60), Blue);
                });
            },
            FirstScene = "Shot",
        };

        int exit;
        // The picture is taken at frame 6, late enough for glyphs from the worker thread to have
        // arrived, and the loop ends at frame 8. The block closes the host before the screenshot
        // file is opened.
        using (var host = new RaylibHost(options, new RaylibHostSettings { ScreenshotPath = shot, ScreenshotFrame = 6, ExitAfterFrames = 8 }))
        {
            exit = host.Run();
            Assert.Equal(8, host.FramesRun);
            // A still scene is drawn once, and again for the screenshot; the frames between keep the window's picture.
            Assert.InRange(host.FramesDrawn, 2, 7);
            Assert.False(host.IsWindowOpen);
        }

        Assert.Equal(0, exit);
        Assert.Equal(1, quit!.Calls);
        using var image = new Screenshot(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Sprites: the picture keeps its top row at the top; the mirrored one swaps left and right.
        AssertColour(Red, image.At(290, 410));
        AssertColour(Green, image.At(390, 410));
        AssertColour(Blue, image.At(290, 310));
        AssertColour(Yellow, image.At(390, 310));
        // Both samples lie in the second sprite, 540 to 740 across: its left half shows the
        // picture's right column, hence green at the top left, and its right half shows blue at
        // the bottom.
        AssertColour(Green, image.At(590, 410));
        AssertColour(Blue, image.At(690, 310));
        // A picture file, uploaded on first draw.
        AssertColour(Color.FromBytes(Orange.R, Orange.G, Orange.B), image.At(930, 450));
        // Clips: the inner one is cut to the outer one, and both are lifted after the pops.
        AssertColour(Red, image.At(1050, 200));
        AssertColour(Color.White, image.At(920, 200));
        AssertColour(Color.White, image.At(1000, 280));
        AssertColour(Background, image.At(870, 200));
        // This point is inside the red quad and the inner clip but 50 pixels right of the outer
        // clip, so it is the sample that proves the intersection.
        AssertColour(Background, image.At(1150, 200));
        AssertColour(Background, image.At(1000, 80));
        AssertColour(Blue, image.At(1210, 90));
        AssertColour(Background, image.At(640, 600));

        // Text metrics are the font's own (full-width suits and ideographs, half-width Latin), not the
        // estimate; the ideographs met in frame 1 were rasterised on a worker thread for a later frame, which
        // brought a new metrics instance that then held to the end.
        Assert.InRange(advances.Ideograph, TextSize * 0.95f, TextSize * 1.05f);
        Assert.InRange(advances.Suit, TextSize * 0.95f, TextSize * 1.05f);
        Assert.InRange(advances.Latin, TextSize * 0.45f, TextSize * 0.52f);
        Assert.DoesNotContain(metricsSeen, m => m is ApproximateTextMetrics);
        // Two instances also mean that the search below finds a change; with a single one
        // FindIndex would return -1 and Skip(-1) would skip nothing.
        Assert.Equal(2, metricsSeen.Distinct().Count());
        var grown = metricsSeen.FindIndex(m => !ReferenceEquals(m, metricsSeen[0]));
        Assert.All(metricsSeen.Skip(grown), m => Assert.Same(metricsSeen[^1], m));
        // The measured width is the drawn width.
        var width = widths[^1];
        Assert.All(widths.Skip(grown), w => Assert.Equal(width, w, 3));
        var (light, dark, minX, maxX) = ScanText(image, (int)TextTopLeft.X - 10, (int)(TextTopLeft.X + width + 60));
        Assert.True(light > 400, $"only {light} light pixels where the text is drawn");
        Assert.True(dark > 400, "the text area has no background between the glyphs");
        // The slack allows for blank space at a glyph's sides: the first light pixel may be up to
        // 6 in from x = 100 and the last up to 8 short of the measured end, but they may overshoot
        // by no more than 1 and 2.
        Assert.InRange(minX, TextTopLeft.X - 1, TextTopLeft.X + 6);
        Assert.InRange(maxX, TextTopLeft.X + width - 8, TextTopLeft.X + width + 2);
        // The ideographs are drawn, not a fallback mark: their third of the run is well covered.
        var (jpLight, _, _, _) = ScanText(image, (int)(TextTopLeft.X + width - 3 * TextSize), (int)(TextTopLeft.X + width));
        Assert.True(jpLight > 250, $"only {jpLight} light pixels in the ideographs");
    }

    [DisplayFact]
    public void QuitAskedByTheGameClosesTheWindowOnceAndUnloadablePicturesOnlyWarnOnce()
    {
        using var data = new DesktopData();
        data.WriteBrokenPng("Pictures/broken.png");
        using var log = Log.Capture();
        QuitCounter? quit = null;
        var options = new GameHostOptions
        {
            DataRoot = data.Root,
            Configure = w =>
            {
                w.Scenes.Register("Quit", _ =>
                {
                    AddCamera(new Vector3(0, 0, -10));
                    // The request comes from Update in frame 3 and that frame still completes,
                    // which is why FramesRun is expected to be 3.
                    quit = new GameObject("Quit").AddComponent<QuitCounter>(q => q.QuitAtFrame = 3);
                });
                var broken = w.Resources.Load<Texture2D>("Pictures/broken");
                // Loading must hand back a texture even for the broken file; the failure shows up
                // as a warning in the log instead of a null.
                Assert.NotNull(broken);
                var gone = new Texture2D("Pictures/gone", Path.Combine(data.Root, "Pictures", "gone.png"), 4, 4);
                RenderSystem.For(w).AddOverlay(list =>
                {
                    Quad(list, broken, new Rect(10, 10, 50, 50), Color.White);
                    Quad(list, gone, new Rect(70, 10, 50, 50), Color.White);
                });
            },
            FirstScene = "Quit",
        };

        // No frame limit is set, so the loop depends on the game's own request to end. Disposal
        // runs in reverse order of declaration: the host first, then the log capture, then the
        // data folder the host reads from.
        using var host = new RaylibHost(options);
        Assert.Equal(0, host.Run());

        Assert.Equal(3, host.FramesRun);
        Assert.Equal(1, quit!.Calls);
        Assert.True(host.World.IsQuitting);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("[key=Pictures/broken]"));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("[key=Pictures/gone]"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [DisplayFact]
    public void ACanvasScalesItsLabelsAndImagesToTheWindowAndLabelsMeasureWhatIsDrawn()
    {
        using var data = new DesktopData();
        var shot = data.File("shots/ui.png");
        LabelWidth? measured = null;
        var options = new GameHostOptions
        {
            DataRoot = data.Root,
            Configure = w => w.Scenes.Register("Ui", _ =>
            {
                AddCamera(new Vector3(0, 0, -10));
                var canvas = new GameObject("Canvas", null, rect: true);
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<CanvasScaler>(); // 1280 x 720 reference units
                var box = UiBox(canvas, "Box", new Rect(100, 100, 200, 100));
                box.GameObject.AddComponent<Image>(i => i.Color = Red);
                var text = UiBox(canvas, "Title", new Rect(100, 500, 900, 80));
                var label = text.GameObject.AddComponent<Label>(l =>
                {
                    l.Text = "Klondike ♠♥ 日本語";
                    l.FontSize = 48;
                    l.Color = Color.White;
                    l.WordWrapping = false;
                });
                // The callback sets Label before the first LateUpdate reads it without a null
                // check; Width then holds the value of the last frame run.
                measured = text.GameObject.AddComponent<LabelWidth>(m => m.Label = label);
            }),
            FirstScene = "Ui",
        };

        using (var host = new RaylibHost(options, new RaylibHostSettings { Width = 960, Height = 540, ScreenshotPath = shot, ScreenshotFrame = 6, ExitAfterFrames = 8 }))
            Assert.Equal(0, host.Run());

        using var image = new Screenshot(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        const float scale = 0.75f; // 960 / 1280
        // The box, 100 to 300 by 100 to 200 in canvas units, lands on 75 to 225 by 75 to 150
        // pixels. The sample at x = 240 must be background, though it would be red if the canvas
        // were not scaled.
        AssertColour(Red, image.At(150, 112));
        AssertColour(Background, image.At(40, 40));
        AssertColour(Background, image.At(240, 112));

        // PreferredWidth is in canvas units and the screenshot in pixels, hence the factor. At 48
        // * 0.75 = 36 pixels, ten half-width and five full-width characters come to about 360,
        // well within the range.
        var width = measured!.Width * scale;
        Assert.InRange(width, 200f, 600f);
        var (light, _, minX, maxX) = Scan(image, 0, image.Width, (int)(500 * scale), (int)(580 * scale));
        Assert.True(light > 300, $"only {light} light pixels in the label");
        Assert.InRange(minX, 100 * scale - 1, 100 * scale + 6);
        Assert.InRange(maxX, 100 * scale + width - 8, 100 * scale + width + 2);
        // Nothing of the label spills above or below its box.
        Assert.Equal(0, Scan(image, 0, image.Width, (int)(580 * scale) + 2, image.Height).Light);
        Assert.Equal(0, Scan(image, 0, image.Width, (int)(200 * scale) + 2, (int)(500 * scale) - 2).Light);
    }

    /// <summary>A UI box spanning <paramref name="r"/> in its parent's units, measured from the bottom-left.</summary>
    private static RectTransform UiBox(GameObject parent, string name, Rect r)
    {
        var rt = GameObject.CreateUI(name, parent.Transform).RectTransform!;
        // With anchors and pivot at the parent's bottom-left corner, the anchored position is the
        // box's own bottom-left corner and SizeDelta is its full size; anchors set apart would
        // make SizeDelta relative to the parent.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = r.Min;
        rt.SizeDelta = r.Size;
        return rt;
    }

    /// <summary>The label's own measure of its text, taken each frame after layout.</summary>
    private sealed class LabelWidth : Behaviour
    {
        public Label? Label;
        public float Width;

        protected internal override void LateUpdate() => Width = Label!.PreferredWidth;
    }

    private static (int Light, int Dark, int MinX, int MaxX) ScanText(Screenshot image, int fromX, int toX) =>
        Scan(image, fromX, toX, (int)(TextTopLeft.Y - TextSize * 1.2f), (int)TextTopLeft.Y);

    /// <summary>Light (text) and dark (background) pixels in a box of engine screen pixels, and the light ones' horizontal extent.</summary>
    private static (int Light, int Dark, int MinX, int MaxX) Scan(Screenshot image, int fromX, int toX, int bottom, int top)
    {
        // These start values survive when nothing is light, so MinX and MaxX mean something only
        // if Light is above zero.
        int light = 0, dark = 0, minX = int.MaxValue, maxX = int.MinValue;
        // The box is clamped to the image, so callers may pass edges beyond it; the right and top
        // edges are exclusive.
        for (var y = Math.Max(0, bottom); y < Math.Min(image.Height, top); y++)
            for (var x = Math.Max(0, fromX); x < Math.Min(image.Width, toX); x++)
            {
                var c = image.At(x, y);
                // The darkest channel must exceed 170, which the saturated test colours cannot
                // pass. Antialiased glyph edges that fall between the two limits count as neither
                // light nor dark.
                if (Math.Min(c.R, Math.Min(c.G, c.B)) > 170)
                {
                    light++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                }
                else if (Math.Max(c.R, Math.Max(c.G, c.B)) < 40) dark++;
            }
        return (light, dark, minX, maxX);
    }

    /// <summary>
    /// Compares channel by channel with a margin of 8 and leaves alpha out: for Green, (30, 200,
    /// 60), a red channel from 22 to 38 passes.
    /// </summary>
    private static void AssertColour(Color expected, RlColor actual)
    {
        var e = (R: (int)Math.Round(expected.R * 255), G: (int)Math.Round(expected.G * 255), B: (int)Math.Round(expected.B * 255));
        var close = Math.Abs(e.R - actual.R) <= 8 && Math.Abs(e.G - actual.G) <= 8 && Math.Abs(e.B - actual.B) <= 8;
        Assert.True(close, $"expected about {e}, found ({actual.R}, {actual.G}, {actual.B})");
    }

    /// <summary>Counts the quit callbacks, and asks for the quit road at a given frame.</summary>
    private sealed class QuitCounter : Behaviour
    {
        public int Calls;
        /// <summary>
        /// The default matches no frame, so a counter left as it is counts callbacks without asking
        /// to quit.
        /// </summary>
        public int QuitAtFrame = -1;

        protected internal override void Update()
        {
            if (World.Current.Time.FrameCount == QuitAtFrame) World.Current.RequestQuit();
        }

        protected internal override void OnApplicationQuit() => Calls++;
    }
}
