/*
 * Checks how preferences are loaded, repaired and saved as a JSON file of ints and strings. A test
 * usually writes the file by hand or through one store, opens another store on the same folder,
 * and then compares the values read, the files left behind and the warnings logged. Stores share
 * nothing but that folder and the log, so a value seen by a second store must have come from disk.
 * Several tests read a value before they look at files or warnings, so that loading has certainly
 * happened by then.
 */
using System.Text;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Storage;
using Torqline.Engine.Tests.Support;

namespace Torqline.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a name is chosen here and no folder is created, because one test checks that reading
    /// leaves it absent and that saving makes it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torqline-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public void Dispose()
    {
        // The folder may not exist if a test fails before anything is saved, and deleting a
        // missing folder throws.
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
        // A second store sees only the file, so the unsaved 1 is invisible to it and the default 0
        // comes back.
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
    [InlineData("{\"ints\": [1]}")]
    public void An_unreadable_file_is_moved_aside_with_a_warning_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        var store = Open();
        // This read comes before the file checks, so they hold whether the store loads when
        // constructed or at its first read.
        Assert.Equal(0, store.GetInt("CurrentControl"));
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(_log.Messages(LogLevel.Warning));
        // Moving the bad file aside must leave the store usable: a new value can be saved under
        // the normal name and read back.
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
        // The real file still holds 1, so the reopened store must read that, delete the leftover
        // and give no warning.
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
        // Setting the string removed the int under the same key, so the caller's default of -1 is
        // returned, not the earlier 5.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    private void WriteFile(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads()
    {
        Directory.CreateDirectory(_folder);
        // The encoding is passed explicitly because `WriteAllText` writes no mark by default. The
        // check of the first byte proves that the mark is really in the file.
        File.WriteAllText(FilePath, "{\"ints\": {\"CFG_QUALIDADE\": 1}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);
        Assert.Equal(1, Open().GetInt("CFG_QUALIDADE", 2));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_value_of_the_wrong_type_drops_only_its_own_key()
    {
        // Each bad entry fails in its own way: text where an int belongs, 3000000000 above the int
        // limit of 2147483647, a fraction, and a number where a string belongs. The last int key
        // contains an escaped line break, which becomes a real one once the JSON is parsed.
        WriteFile("{\"ints\": {\"CurrentControl\": \"one\", \"Big\": 3000000000, \"Half\": 1.5, \"CFG_QUALIDADE\": 1, \"Line\\n[error] forged\": \"x\"},"
            + " \"strings\": {\"Number\": 5, \"NamePlayer\": \"Ana\"}}");
        var store = Open();
        Assert.Equal(1, store.GetInt("CFG_QUALIDADE", 2));
        Assert.Equal("Ana", store.GetString("NamePlayer"));
        foreach (var dropped in new[] { "CurrentControl", "Big", "Half", "Number" })
        {
            Assert.False(store.HasKey(dropped), dropped);
            Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains($"\"{dropped}\""));
        }
        // A key is text from the file, so its line break must not reach the log, where it could
        // pass for a separate entry.
        Assert.DoesNotContain(_log.Messages(LogLevel.Warning), m => m.Contains('\n'));
        // One bad value does not make the whole file bad, so it stays in place and no copy is set
        // aside.
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    [Fact]
    public void Bad_files_are_kept_as_a_few_numbered_copies()
    {
        // Each run breaks the file anew, and the newest copy takes the plain name while older ones
        // shift up. After five runs the copies hold 5, 4 and 3, and those of runs 1 and 2 are
        // gone.
        for (int run = 1; run <= 5; run++)
        {
            WriteFile($"{{ broken {run}");
            // The value is not needed; the read makes sure the file has been loaded and moved
            // before the next run writes another.
            Open().GetInt("CurrentControl");
        }
        Assert.Equal("{ broken 5", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal("{ broken 4", File.ReadAllText(Path.Combine(_folder, "preferences.json.1.bad")));
        Assert.Equal("{ broken 3", File.ReadAllText(Path.Combine(_folder, "preferences.json.2.bad")));
        Assert.Equal(3, Directory.GetFiles(_folder, "*.bad").Length);
    }

    [Fact]
    public void The_warning_says_moved_only_when_the_file_was_moved()
    {
        WriteFile("{ broken");
        // Something that is not a file holds the name the copy would take.
        Directory.CreateDirectory(FilePath + ".bad");
        var store = Open();
        Assert.Equal(0, store.GetInt("CurrentControl"));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.DoesNotContain("was moved", warning);
        Assert.Contains("could not be moved", warning);
        // When the move fails, the content must remain under its own name, not be lost.
        Assert.Equal("{ broken", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_file_that_cannot_be_read_for_permissions_is_reported_and_left_alone()
    {
        // Unix file modes are not supported on Windows, where setting one throws.
        if (OperatingSystem.IsWindows()) return;
        WriteFile("{\"ints\": {\"CFG_QUALIDADE\": 0}}");
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        try
        {
            // The store is opened, read and saved inside the action because the dropped rights
            // belong to that one thread.
            Unprivileged.Run(() =>
            {
                var store = Open();
                Assert.Equal(2, store.GetInt("CFG_QUALIDADE", 2));
                store.SetInt("CFG_QUALIDADE", 1);
                // Two saves are tried so that the check below can show the "not saved" warning is
                // given once, not per attempt.
                store.Save();
                store.Save();
            });
        }
        finally { File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        // The mode was restored in the finally block, without which this read would fail too. The
        // content is still 0, so neither save replaced a file the store could not read.
        Assert.Equal("{\"ints\": {\"CFG_QUALIDADE\": 0}}", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".bad"));
        var warnings = _log.Messages(LogLevel.Warning).ToList();
        Assert.Contains(warnings, m => m.Contains("permission"));
        Assert.Single(warnings, m => m.Contains("not saved"));
        Assert.DoesNotContain(warnings, m => m.Contains("moved"));
    }

    [Fact]
    public void A_file_over_a_megabyte_is_refused_as_unreadable()
    {
        // The padding is white space inside the outer braces, so the JSON stays valid and size is
        // the sole reason to refuse it.
        WriteFile("{\"ints\": {\"CFG_QUALIDADE\": 1}" + new string(' ', PreferenceStore.MaxFileBytes) + "}");
        Assert.Equal(2, Open().GetInt("CFG_QUALIDADE", 2));
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("1 MB"));
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void Values_outside_a_declared_range_are_clamped_on_load(int stored, int read)
    {
        // Both keys store the same number, but only one gets a range. With 7 stored,
        // "CFG_QUALIDADE" reads 2 and "Free" still reads 7.
        WriteFile($"{{\"ints\": {{\"CFG_QUALIDADE\": {stored}, \"Free\": {stored}}}}}");
        var store = Open();
        store.DeclareRange("CFG_QUALIDADE", 0, 2);
        Assert.Equal(read, store.GetInt("CFG_QUALIDADE", 2));
        Assert.Equal(stored, store.GetInt("Free"));
        // A warning is due only when clamping changed the value: one for 7 and -3, none for 1.
        Assert.Equal(stored == read ? 0 : 1, _log.Messages(LogLevel.Warning).Count(m => m.Contains("CFG_QUALIDADE")));
    }

    [Fact]
    public void A_range_declared_after_the_load_clamps_too_and_the_repaired_file_is_saved()
    {
        WriteFile("{\"ints\": {\"CFG_EFEITOS\": 5, \"Wrong\": \"x\"}}");
        var store = Open();
        // Reading 5 first proves the file is loaded before the range exists, so the declaration
        // itself has to clamp the value.
        Assert.Equal(5, store.GetInt("CFG_EFEITOS"));
        store.DeclareRange("CFG_EFEITOS", 0, 1);
        Assert.Equal(1, store.GetInt("CFG_EFEITOS"));
        // The test sets no value itself, so it is the repairs made by the store that must count as
        // a change and cause this save.
        store.SaveIfChanged();
        var saved = File.ReadAllText(FilePath);
        Assert.Contains("\"CFG_EFEITOS\": 1", saved);
        Assert.DoesNotContain("Wrong", saved);
    }
}
