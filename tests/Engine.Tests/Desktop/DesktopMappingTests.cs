/*
 * Pins down the pure parts of the desktop backend: key and button tables, coordinate flips, clip
 * rectangles, display detection, environment settings, frame timing and font metrics. Each test
 * calls a static function or table directly and compares the result with worked values, so none
 * needs a window. Environment lookups are passed in as delegates over a dictionary, which leaves
 * the process environment untouched. The font tests work on a temporary copy of the shipped font
 * that DesktopData creates and deletes, and then on moved or truncated versions of its bytes.
 */
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Raylib;
using Xunit;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>The desktop backend's conversions and tables, without a window.</summary>
public sealed class DesktopMappingTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Completeness comes first: a Key value added without an entry in the table fails here by
        // name. None is left out because it stands for no key.
        Assert.All(keys, k => Assert.True(InputMapping.Keys.ContainsKey(k), $"{k} is not mapped"));
        Assert.DoesNotContain(KeyboardKey.Null, InputMapping.Keys.Values);
        // Dictionary keys are unique already, so equal counts of values and distinct values prove
        // that no two engine keys share a raylib key.
        Assert.Equal(InputMapping.Keys.Count, InputMapping.Keys.Values.Distinct().Count());
    }

    /// <summary>
    /// Spot checks of actual pairs, since a table with two entries swapped would still pass the
    /// completeness and uniqueness test.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Enter, KeyboardKey.Enter)]
    [InlineData(Key.Down, KeyboardKey.Down)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    public void KeysMapByMeaningNotByPosition(Key key, KeyboardKey expected) => Assert.Equal(expected, InputMapping.Keys[key]);

    [Fact]
    public void EveryGamepadButtonHasItsOwnRaylibButton()
    {
        // No value is filtered out here, unlike for keys: the table needs as many entries as the
        // enum has values.
        Assert.Equal(Enum.GetValues<GamepadButton>().Length, InputMapping.PadButtons.Count);
        Assert.Equal(InputMapping.PadButtons.Count, InputMapping.PadButtons.Values.Distinct().Count());
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, InputMapping.PadButtons[GamepadButton.South]);
        Assert.Equal(Raylib_cs.GamepadButton.LeftFaceUp, InputMapping.PadButtons[GamepadButton.DpadUp]);
    }

    [Theory]
    [InlineData(0, 0, 720, 0, 720)]
    [InlineData(100, 700, 720, 100, 20)]
    [InlineData(1279, 719, 720, 1279, 1)]
    [InlineData(50, 300, 600, 50, 300)]
    public void PointerPositionsFlipToABottomLeftOrigin(float x, float y, float height, float ex, float ey)
    {
        // The flip is height minus y, with x untouched: 700 in a 720 high window becomes 20.
        var engine = InputMapping.FlipY(new Vector2(x, y), height);
        Assert.Equal(new Vector2(ex, ey), engine);
        // The same function converts back, because 720 - (720 - 700) is 700 again.
        Assert.Equal(new Vector2(x, y), InputMapping.FlipY(engine, height));
    }

    /// <summary>
    /// The axis range -1 to 1 is mapped to 0 to 1 as (axis + 1) / 2, so a centred axis gives 0.5.
    /// An axis of -1.2 would give -0.1 and has to be held at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.2f, 0f)]
    public void TriggersRunFromZeroReleasedToOnePressed(float axis, float expected) => Assert.Equal(expected, InputMapping.Trigger(axis), 4);

    /// <summary>
    /// Only the vertical axis changes sign: raylib's -1 for up becomes +1, while x stays 0.5.
    /// </summary>
    [Fact]
    public void StickUpIsPositive() => Assert.Equal(new Vector2(0.5f, 1f), InputMapping.Stick(0.5f, -1f));

    /// <summary>
    /// The scissor's top is the screen height minus the clip's upper edge: 720 - (50 + 100) = 570.
    /// In the fractional row the edges are rounded, not the size: 10.4 and 30.6 become 10 and 31,
    /// so the width is 21 although 20.2 alone would round to 20. An empty clip keeps a zero size.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 200, 100, 720, 100, 570, 200, 100)]
    [InlineData(0, 0, 1280, 720, 720, 0, 0, 1280, 720)]
    [InlineData(10.4f, 10.6f, 20.2f, 20.2f, 100, 10, 69, 21, 20)]
    [InlineData(5, 5, 0, 0, 100, 5, 95, 0, 0)]
    public void ClipsBecomeTopLeftScissors(float x, float y, float w, float h, float screenH, int ex, int ey, int ew, int eh) =>
        Assert.Equal((ex, ey, ew, eh), ScreenSpace.ToScissor(new Rect(x, y, w, h), screenH));

    [Fact]
    public void NestedClipsIntersectAndDisjointOnesAreEmpty()
    {
        // The overlap runs from the larger lower edge to the smaller upper edge: x from 950 to
        // 1100 and y from 150 to 250, hence 150 by 100.
        Assert.Equal(new Rect(950, 150, 150, 100), ScreenSpace.Intersect(new Rect(900, 100, 200, 200), new Rect(950, 150, 250, 100)));
        var none = ScreenSpace.Intersect(new Rect(0, 0, 10, 10), new Rect(20, 20, 5, 5));
        // Only the area is checked, so it is enough for one side to be zero.
        Assert.Equal(0f, none.Width * none.Height);
    }

    /// <summary>
    /// One non-blank variable of the two is enough; blank text counts as unset. Where no display
    /// server is needed, both may be missing and there is still no message.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, true, false)]
    [InlineData("  ", "", true, false)]
    [InlineData(null, null, false, true)]
    public void DisplayIsNeededOnlyWhereADisplayServerIs(string? display, string? wayland, bool needsServer, bool canOpen)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var message = DisplayCheck.MissingDisplayMessage(n => env.GetValueOrDefault(n), needsServer);
        if (canOpen) Assert.Null(message);
        else Assert.Contains("xvfb-run -a dotnet run --project src/App", message);
    }

    /// <summary>
    /// Frame numbers must be whole and positive: "abc" and "1e3" do not parse, and "0" and "-3"
    /// parse but are refused. A refused screenshot frame falls back to the default, a refused exit
    /// frame to null.
    /// </summary>
    [Theory]
    [InlineData("shots/a.png", "12", "40", 12, 40)]
    [InlineData("a.png", null, null, RaylibHostSettings.DefaultScreenshotFrame, null)]
    [InlineData(null, "abc", "0", RaylibHostSettings.DefaultScreenshotFrame, null)]
    [InlineData("", "-3", "1e3", RaylibHostSettings.DefaultScreenshotFrame, null)]
    public void UnattendedRunSettingsIgnoreWhatDoesNotParse(string? shot, string? frame, string? exit, int expectedFrame, int? expectedExit)
    {
        var env = new Dictionary<string, string?>
        {
            [RaylibHostSettings.ScreenshotVariable] = shot,
            [RaylibHostSettings.ScreenshotFrameVariable] = frame,
            [RaylibHostSettings.ExitAfterFramesVariable] = exit,
        };
        // Capturing has to start before the settings are read, or the warnings counted below would
        // be missed.
        using var log = Log.Capture();
        var s = RaylibHostSettings.FromEnvironment(n => env.GetValueOrDefault(n));

        Assert.Equal(string.IsNullOrWhiteSpace(shot) ? null : Path.GetFullPath(shot), s.ScreenshotPath);
        Assert.Equal(expectedFrame, s.ScreenshotFrame);
        Assert.Equal(expectedExit, s.ExitAfterFrames);
        // The single | binds tighter than &&, so the null test guards both halves. A missing value
        // is therefore not bad, while "abc" with "0" gives two warnings, one for each variable.
        var bad = new[] { frame, exit }.Count(v => v is not null && !int.TryParse(v, out var n) | n <= 0);
        Assert.Equal(bad, log.Messages(LogLevel.Warning).Count());
    }

    /// <summary>
    /// Zero and negative targets both mean no target, which gives a period of 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    public void TheFramePeriodFollowsTheWorldsTargetWithSixtyWhenThereIsNone(int target, int expectedRate) =>
        Assert.Equal(1.0 / expectedRate, FramePacing.Period(target), 12);

    /// <summary>
    /// The period is 1.0 in each row, so the candidate is 2.0 and lateness is measured from there:
    /// 2.9 is 0.9 over and keeps it, 3.5 is 1.5 over and replaces it.
    /// </summary>
    [Theory]
    // On time, or a sleep that ended a little late: the next frame keeps the cadence, so the rate holds.
    [InlineData(1.0, 1.0, 2.0)]
    [InlineData(1.0, 1.3, 2.0)]
    // A long frame, less than a period over: the next starts at once and the one after catches up.
    [InlineData(1.0, 2.9, 2.0)]
    // More than a period over: the count starts over now, without a burst.
    [InlineData(1.0, 3.5, 3.5)]
    public void FramesAreDueAPeriodApartUntilAStallMovesTheCountToNow(double due, double now, double expected) =>
        Assert.Equal(expected, FramePacing.NextDue(due, 1.0, now), 12);

    [Fact]
    public void FontMetricsComeFromTheFontFilesTables()
    {
        using var data = new DesktopData();
        var m = FontFileMetrics.Read(data.File("Fonts/VL-Gothic-Regular.ttf"));
        // The ratio below follows from the 1000 and -270 here: (1000 + 270) / 1000 = 1.27. The
        // pair 860 and -140 would give 1.
        Assert.Equal(new FontFileMetrics(1000, 1000, -270, 860, -140), m);
        // raylib's 64 px box holds an em of about 50 px in this font.
        Assert.Equal(1.27f, m!.Value.BoxPerEm, 3);
    }

    [Fact]
    public void FontMetricsTablesFarIntoTheFileAreStillRead()
    {
        // The same font with its head, hhea and OS/2 tables moved to the end of the file, megabytes in.
        using var data = new DesktopData();
        var bytes = File.ReadAllBytes(data.File("Fonts/VL-Gothic-Regular.ttf")).ToList();
        // Offsets and table contents are read from this unchanged copy while the list grows and
        // has its records patched.
        var original = bytes.ToArray();
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(original.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            // A font file starts with a 12-byte header, then one 16-byte record for each table:
            // tag, checksum, offset and length, four big-endian bytes each.
            var rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(original, rec, 4);
            if (tag is not ("head" or "hhea" or "OS/2")) continue;
            var offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(original.AsSpan(rec + 8));
            var length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(original.AsSpan(rec + 12));
            var moved = bytes.Count;
            bytes.AddRange(original.AsSpan(offset, length).ToArray());
            var patched = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(patched, (uint)moved);
            // Only the offset at byte 8 of the record changes; the length still fits because the
            // contents were copied whole.
            for (var b = 0; b < 4; b++) bytes[rec + 8 + b] = patched[b];
        }
        var path = Path.Combine(data.Root, "moved.ttf");
        File.WriteAllBytes(path, bytes.ToArray());

        Assert.Equal(FontFileMetrics.Read(data.File("Fonts/VL-Gothic-Regular.ttf")), FontFileMetrics.Read(path));
    }

    /// <summary>
    /// Zero is an empty file, 11 is one byte short of the 12-byte header, and 200 keeps a real
    /// header and the first table records, followed by 50 zero bytes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void DamagedFontFilesGiveNoMetrics(int keep)
    {
        using var data = new DesktopData();
        var bytes = File.ReadAllBytes(data.File("Fonts/VL-Gothic-Regular.ttf"));
        var cut = keep == 200 ? bytes[..200].Concat(new byte[50]).ToArray() : bytes[..keep];
        Assert.Null(FontFileMetrics.Parse(cut));
    }
}
