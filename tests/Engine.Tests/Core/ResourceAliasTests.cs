/*
 * Checks that World.Resources.Alias lets a short key stand for an existing file key in loads,
 * existence checks and scene preloads. Each test writes small files into a temporary folder,
 * starts a host with that folder as its data root, and reads back through the static Resources
 * class. Captured logs separate the two kinds of refusal: an alias to a missing file warns, while
 * an alias for a key already in use just returns false.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tests.Storage;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>A short key serving another key's files, as the sky's pictures are known by their ids.</summary>
public class ResourceAliasTests
{
    /// <summary>A PNG header of the given size (all the engine reads of a picture file).</summary>
    private static void WritePng(string path, int width, int height)
    {
        var bytes = new byte[33];
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(bytes, 0);
        // Width and height are big-endian and follow the 16 head bytes directly, at offsets 16 and
        // 20. The bytes after them stay zero, as no pixels are needed.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // WriteAllBytes does not create missing folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void An_alias_serves_the_picture_and_the_text_of_its_file_key_by_every_road()
    {
        // Declared before the host, so it is disposed after it and the files outlast the host.
        using var data = new TempFolder();
        var picture = data.File("Sky/Pictures/orion.png");
        WritePng(picture, 64, 32);
        WriteText(data.File("Sky/Notes/orion.txt"), "the hunter");
        using var host = TestHost.Create(dataRoot: data.Path);
        using var log = Log.Capture();
        var res = host.World.Resources;

        // File keys carry no extension, and Alias takes no asset type; the type is chosen later,
        // at each load.
        Assert.True(res.Alias("orion", "Sky/Pictures/orion"));
        Assert.True(res.Alias("orion-note", "Sky/Notes/orion"));

        var sprite = Resources.Load<Sprite>("orion")!;
        // The texture reports the real file's path, not one built from the alias.
        Assert.Equal(Path.GetFullPath(picture), sprite.Texture.Path);
        Assert.Equal((64, 32), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.True(Resources.Exists<Texture2D>("orion"));
        Assert.Equal("the hunter", Resources.Load<TextAsset>("orion-note")!.Text);
        var request = Resources.LoadAsync<Sprite>("orion");
        // The request is given one frame to finish before its asset is read.
        host.Step();
        Assert.Equal(Path.GetFullPath(picture), request.Asset!.Texture.Path);
        // The file key itself is served as before, and the folder holds only its own file.
        Assert.Equal(Path.GetFullPath(picture), Resources.Load<Sprite>("Sky/Pictures/orion")!.Texture.Path);
        // An alias must not appear as a second asset when the folder is listed.
        Assert.Single(Resources.LoadAll<Texture2D>("Sky/Pictures"));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Sky/Pictures/nothing")]
    [InlineData("Sky/Pictures")] // a folder is not a file key
    [InlineData("")]
    public void An_alias_of_a_missing_file_key_logs_a_warning_returns_false_and_serves_nothing(string fileKey)
    {
        using var data = new TempFolder();
        // With this picture in place, Sky/Pictures is a real folder, so that case is refused for
        // being a folder and not for being absent.
        WritePng(data.File("Sky/Pictures/orion.png"), 8, 8);
        using var host = TestHost.Create(dataRoot: data.Path);
        using var log = Log.Capture();

        Assert.False(host.World.Resources.Alias("lyra", fileKey));

        // Counted before the loads below, because loading a missing key logs a warning of its own.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("[key=lyra]", warning);
        Assert.Contains($"[file={fileKey}]", warning);
        Assert.Null(Resources.Load<Sprite>("lyra"));
        Assert.False(Resources.Exists<Texture2D>("lyra"));
    }

    [Fact]
    public void A_key_that_already_has_files_keeps_them_and_the_first_alias_of_a_key_stays()
    {
        using var data = new TempFolder();
        WriteText(data.File("Texts/a.txt"), "A");
        WriteText(data.File("Texts/b.txt"), "B");
        WriteText(data.File("Texts/c.txt"), "C");
        using var host = TestHost.Create(dataRoot: data.Path);
        using var log = Log.Capture();
        var res = host.World.Resources;

        // Texts/b has a file of its own, which an alias must not hide.
        Assert.False(res.Alias("Texts/b", "Texts/a"));
        Assert.Equal("B", Resources.Load<TextAsset>("Texts/b")!.Text);

        Assert.True(res.Alias("short", "Texts/a"));
        // The first mapping wins. The refusal shows only in the return value, since the log is
        // expected to hold no warning at the end.
        Assert.False(res.Alias("short", "Texts/c"));
        Assert.Equal("A", Resources.Load<TextAsset>("short")!.Text);
        Assert.Equal("C", Resources.Load<TextAsset>("Texts/c")!.Text);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_scene_may_preload_an_alias_before_it_activates()
    {
        using var data = new TempFolder();
        WriteText(data.File("Texts/a.txt"), "A");
        using var host = TestHost.Create(w =>
        {
            // The alias is set up during configuration, so it is in place before the scene that
            // lists short as a preload is loaded.
            w.Resources.Alias("short", "Texts/a");
            w.Scenes.Register("Sky", _ => new GameObject("sky-root"), "short");
        }, dataRoot: data.Path);
        using var log = Log.Capture();

        var op = host.World.Scenes.LoadSceneAsync("Sky", LoadSceneMode.Additive);
        // Two frames are enough for one preload and the activation.
        host.RunFrames(2);
        Assert.True(op.IsDone);
        // Served from memory now: the file may go.
        File.Delete(data.File("Texts/a.txt"));
        Assert.Equal("A", Resources.Load<TextAsset>("short")!.Text);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }
}
