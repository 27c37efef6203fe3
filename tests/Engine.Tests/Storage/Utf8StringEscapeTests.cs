/*
 * Saves text as raw UTF-8 bytes and reads it back through a second store, so that the answer comes
 * from the file and not from the writer's memory. Both the string and the UTF-8 loader must return
 * it, and so must System.Text.Json, an independent reader.
 */
using System.Text;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Engine.Tests.Storage;

public class Utf8StringEscapeTests
{
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("{\"DeckName\":\"BottomDeck_0\",\"x\":-348}")]
    [InlineData("back\\slash and \"quotes\"")]
    [InlineData("lines\nand\rtabs\tand \u0001\u001f controls")]
    [InlineData("日本語 ♠♥♣♦ and \u007f")]
    public void A_string_saved_as_utf8_reads_back_unchanged_through_both_paths(string text)
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-utf8-");
        try
        {
            new KeyValueStore(dir.FullName).SaveUtf8String("", Encoding.UTF8.GetBytes(text), "GameData");
            var again = new KeyValueStore(dir.FullName);
            Assert.Equal(text, again.Load<string>("", "GameData"));
            Assert.Equal(text, Encoding.UTF8.GetString(again.LoadUtf8String("", "GameData")!.Value.Span));
            // The file stays plain JSON that any reader accepts.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Directory.GetFiles(dir.FullName).Single()));
            Assert.Equal(text, doc.RootElement.GetProperty("entries").GetProperty("").GetProperty("value").GetString());
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
