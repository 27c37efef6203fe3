/*
 * Checks that LocalInstallIdentifier makes an id on first use, keeps it in the preferences and
 * gives it back to later instances. Each test has its own temporary folder and opens several
 * PreferencesStore objects over it, to see what a later start would find there.
 */
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Engine.Tests.Storage;
using Xunit;

namespace Tarnwick.Engine.Tests.Services;

public class LocalInstallIdentifierTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_id_is_made_once_and_the_same_for_every_later_instance()
    {
        var first = new LocalInstallIdentifier(new PreferencesStore(folder.Path));
        // Making the identifier writes nothing; the id is made and stored when Id is first read.
        Assert.Empty(folder.FileNames());

        var id = first.Id;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, first.Id);
        Assert.Equal(id, new LocalInstallIdentifier(new PreferencesStore(folder.Path)).Id);

        // A second folder on the same machine gets another id, so the id belongs to the stored
        // preferences and not to the machine.
        using var other = new TempFolder();
        Assert.NotEqual(id, new LocalInstallIdentifier(new PreferencesStore(other.Path)).Id);
    }

    /// <summary>
    /// The last row has the right length but capitals, and only lowercase hex counts as an id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public void A_stored_value_that_is_not_an_id_is_replaced(string stored)
    {
        new PreferencesStore(folder.Path).SetString(LocalInstallIdentifier.PreferenceKey, stored);

        var id = new LocalInstallIdentifier(new PreferencesStore(folder.Path)).Id;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, new PreferencesStore(folder.Path).GetString(LocalInstallIdentifier.PreferenceKey));
    }

    [Fact]
    public void The_id_leaves_the_other_preferences_alone()
    {
        var game = new PreferencesStore(folder.Path);
        var identifier = new LocalInstallIdentifier(new PreferencesStore(folder.Path));
        game.SetString("CurrentBackGround", "bg_01");
        // Both stores were opened before either wrote, so each write must keep what the other has
        // stored since.
        _ = identifier.Id;
        game.SetInt("FirstPlay", 1);

        var reopened = new PreferencesStore(folder.Path);
        Assert.Equal("bg_01", reopened.GetString("CurrentBackGround"));
        Assert.Equal(1, reopened.GetInt("FirstPlay"));
        Assert.Equal(identifier.Id, reopened.GetString(LocalInstallIdentifier.PreferenceKey));
    }

    [Fact]
    public void Without_a_save_folder_the_default_identifier_lives_in_memory_and_makes_no_folder()
    {
        // The path lies under the test's folder, so anything created there would show up in the
        // last check.
        using (new Tarnwick.Tests.Shared.NoSaveFolder(folder.File("no-such-home")))
        {
            var identifier = new LocalInstallIdentifier();
            Assert.Matches("^[0-9a-f]{32}$", identifier.Id);
            Assert.Equal("", PreferencesStore.OfSaveFolder().Folder);
        }
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
