using Torqline.Engine.Diagnostics;
using Torqline.Engine.Storage;

namespace Torqline.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torqline-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private PreferenceStore Open() => new(_folder, _log);
    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    [Fact]
    public void Missing_keys_read_their_defaults_and_the_folder_is_made_on_save()
    {
        var store = Open();
        Assert.Equal(2, store.GetInt("CFG_QUALIDADE", 2));
        Assert.Equal("Piloto", store.GetString("NamePlayer", "Piloto"));
        Assert.False(Directory.Exists(_folder));
        store.SetInt("CFG_QUALIDADE", 0);
        store.Save();
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Values_survive_a_new_store_only_once_saved()
    {
        var store = Open();
        store.SetInt("CurrentControl", 1);
        store.SetString("NamePlayer", "João Ç");
        Assert.Equal(0, Open().GetInt("CurrentControl"));
        store.Save();
        var again = Open();
        Assert.Equal(1, again.GetInt("CurrentControl"));
        Assert.Equal("João Ç", again.GetString("NamePlayer"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\": {\"CurrentControl\": \"one\"}}")]
    public void An_unreadable_file_is_moved_aside_with_a_warning_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        var store = Open();
        Assert.Equal(0, store.GetInt("CurrentControl"));
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(_log.Messages(LogLevel.Warning));
        store.SetInt("CurrentControl", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("CurrentControl"));
    }

    [Fact]
    public void A_leftover_temporary_file_never_replaces_the_real_one()
    {
        var store = Open();
        store.SetInt("CFG_EFEITOS", 1);
        store.Save();
        // An interrupted save leaves a half-written temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"CFG_EFE");
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("CFG_EFEITOS"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Ints_and_strings_under_one_key_replace_each_other()
    {
        var store = Open();
        store.SetInt("k", 5);
        store.SetString("k", "five");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }
}
