/*
 * Checks that content kept on disk is made once, read back by later caches, and made again when
 * its file is damaged or out of date. Each `Open` builds a separate cache over the same temporary
 * folder, which stands for another start of the program. `Get` counts factory runs in `_made`, and
 * the shared log shows how many lines those starts produced between them.
 */
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Storage;
using Torqline.Engine.Tests.Support;

namespace Torqline.Engine.Tests.Storage;

public class ContentCacheTests : IDisposable
{
    private const string Name = "Street engine, idle";
    private static readonly byte[] Recipe = [1, 2, 3];
    private static readonly float[] Loop = Enumerable.Range(0, 500).Select(i => MathF.Sin(i * 0.1f)).ToArray();

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    /// <summary>
    /// Counts factory runs made through `Get` only; the "other" entries pass their own factories
    /// and leave it alone.
    /// </summary>
    private int _made;

    public void Dispose() => _folder.Dispose();

    private ContentCache Open(string version = "1") => new(_folder.Path, version, _log);

    /// <summary>
    /// The factory hands out a clone, so nothing done to the returned array can change `Loop`,
    /// which the tests compare against.
    /// </summary>
    private float[] Get(ContentCache cache, byte[]? recipe = null) =>
        cache.GetOrCreate(Name, recipe ?? Recipe, () => { _made++; return (float[])Loop.Clone(); });

    [Fact]
    public void A_second_start_reads_what_the_first_made_and_logs_nothing()
    {
        Assert.Equal(Loop, Get(Open()));
        Assert.Equal(Loop, Get(Open()));
        Assert.Equal(1, _made);
        Assert.Empty(_log.Entries);
        Assert.Equal("street-engine-idle.bin", Path.GetFileName(Open().PathOf(Name)));
    }

    /// <summary>
    /// Each row pairs words the warning must contain with a way to spoil the file. Flipping one
    /// byte at 8 + 32 + 4 + 6 = 50 keeps the length but makes the stored count too large.
    /// </summary>
    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "too short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]) },
        { "cut short or of the wrong length", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..^7]) },
        { "cut short or of the wrong length", path => File.AppendAllText(path, "more") },
        { "not a cache file", path => File.WriteAllText(path, new string('x', 4000)) },
        { "damaged", path => Flip(path, 1000) },
        // The element count claims more than the file holds.
        { "cut short or of the wrong length", path => Flip(path, 8 + 32 + 4 + 6) },
        { "too short", path => File.WriteAllBytes(path, []) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_logged_once_made_again_and_rewritten(string why, Action<string> spoil)
    {
        Get(Open());
        spoil(Open().PathOf(Name));

        Assert.Equal(Loop, Get(Open()));
        Assert.Equal(Loop, Get(Open()));
        // One run made the content and one replaced the bad file. The last `Get` adds none, which
        // proves the rewritten file is readable.
        Assert.Equal(2, _made);
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(why, warning);
        Assert.Contains("street-engine-idle.bin", warning);
    }

    [Theory]
    [InlineData("2", null)]
    [InlineData("1", new byte[] { 1, 2, 4 })]
    public void A_file_from_another_version_or_recipe_is_not_used_and_one_line_tells_of_all(string version, byte[]? recipe)
    {
        Get(Open());
        Open().GetOrCreate("other", Recipe, () => Loop);
        var updated = Open(version);
        Get(updated, recipe);
        updated.GetOrCreate("other", recipe ?? Recipe, () => Loop);
        Assert.Equal(2, _made);
        Assert.Empty(_log.Messages(LogLevel.Warning));
        Assert.Contains("made from another version or recipe", Assert.Single(_log.Messages(LogLevel.Info)));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_says_so_once_and_the_content_is_still_made()
    {
        // An ordinary file holds the path the cache wants as its folder, so no write below it can
        // succeed.
        string blocked = _folder.File("not a folder");
        File.WriteAllText(blocked, "");
        var cache = new ContentCache(blocked, "1", _log);
        Assert.Equal(Loop, Get(cache));
        Assert.Equal(Loop, cache.GetOrCreate("other", Recipe, () => Loop));
        Assert.Contains("cannot be written", Assert.Single(_log.Messages(LogLevel.Warning)));
    }

    private static void Flip(string path, int at)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with a nonzero value changes the byte whatever it held.
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }
}
