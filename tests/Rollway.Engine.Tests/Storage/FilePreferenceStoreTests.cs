/*
 * Checks that preferences survive on disk and that damaged files or failed saves never stop play.
 * Most tests write through one store, or put a file in place by hand, then open a second store on
 * the same folder to see what was really saved. Warnings from the stores opened through Open
 * gather in one list, so a test can count them as well as read them. Each test works in a
 * temporary folder of its own, which Dispose deletes.
 */
using System.Text;

namespace Rollway.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. xUnit creates a new instance for each test, so no two share a
    /// folder; opening a store creates it, and tests that write a file first create it themselves.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rollway-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw, so it is checked first.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(dir, FilePreferenceStore.FileName);

    private FilePreferenceStore Open() => FilePreferenceStore.Open(dir, warnings.Add);

    /// <summary>
    /// Finds the files a store has set aside. The folder must exist, or GetFiles throws.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(dir, FilePreferenceStore.FileName + ".corrupt-*");

    /// <summary>
    /// Counts folder syncs and still carries them out, so the store behaves as it does with the
    /// ordinary file system.
    /// </summary>
    private sealed class SyncCountingDisk : DataFileSystem
    {
        public int FolderSyncs { get; private set; }

        public override void SyncDirectory(string directory)
        {
            FolderSyncs++;
            base.SyncDirectory(directory);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_for_a_throwaway_folder_replaces_the_file_as_atomically_without_waiting_for_the_disk(bool flushToDisk)
    {
        var disk = new SyncCountingDisk();
        var store = FilePreferenceStore.Open(dir, warnings.Add, disk, flushToDisk);
        store.Set("LEVEL", PreferenceValue.FromInt(7));
        store.Set("LEVEL", PreferenceValue.FromInt(8));

        Assert.Equal(flushToDisk, store.FlushesToDisk);
        // One folder sync for each of the two Set calls when flushing, none otherwise. The checks
        // below are the same for both cases: no temp file left, and the later value 8 wins.
        Assert.Equal(flushToDisk ? 2 : 0, disk.FolderSyncs);
        Assert.False(File.Exists(store.TempPath));
        Assert.True(Open().TryGet("LEVEL", out var level));
        Assert.Equal(8, level.Int);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Every_set_is_on_disk_at_once_with_its_type_and_no_temp_file_is_left()
    {
        var store = Open();
        store.Set("coins", PreferenceValue.FromInt(int.MinValue));
        store.Set("volume", PreferenceValue.FromFloat(0.1f));
        // JSON has no number for NaN or infinity, so these two check that the store has another
        // way to write them.
        store.Set("odd", PreferenceValue.FromFloat(float.NaN));
        store.Set("far", PreferenceValue.FromFloat(float.NegativeInfinity));
        store.Set("name", PreferenceValue.FromString("Ünïcødé \"quoted\"\n"));
        // Text that looks like a number must come back as a string, not as the int 42.
        store.Set("numberish", PreferenceValue.FromString("42"));
        store.Set("gone", PreferenceValue.FromInt(1));
        store.Delete("gone");

        Assert.False(File.Exists(store.TempPath));
        var reopened = Open();
        // Seven keys were set and one deleted, which leaves 6.
        Assert.Equal(6, reopened.Count);
        Assert.True(reopened.TryGet("coins", out var coins));
        Assert.Equal(PreferenceValue.FromInt(int.MinValue), coins);
        Assert.True(reopened.TryGet("volume", out var volume));
        Assert.Equal(PreferenceKind.Float, volume.Kind);
        Assert.Equal(0.1f, (float)volume.Float);
        Assert.True(reopened.TryGet("odd", out var odd) && double.IsNaN(odd.Float));
        Assert.True(reopened.TryGet("far", out var far) && double.IsNegativeInfinity(far.Float));
        Assert.True(reopened.TryGet("name", out var name));
        Assert.Equal("Ünïcødé \"quoted\"\n", name.Text);
        Assert.True(reopened.TryGet("numberish", out var numberish));
        Assert.Equal(PreferenceKind.String, numberish.Kind);
        Assert.False(reopened.TryGet("gone", out _));
        Assert.Empty(warnings);

        reopened.DeleteAll();
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void A_leftover_temp_file_is_ignored_and_removed()
    {
        Open().Set("level", PreferenceValue.FromInt(7));
        // A half-written save holding 99. Reading it would give the wrong level or a warning; the
        // finished file with 7 must win without one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\":1,\"values\":{\"level\":{\"type\":\"int\",\"value\":99");

        var store = Open();

        Assert.True(store.TryGet("level", out var level));
        Assert.Equal(7, level.Int);
        Assert.False(File.Exists(store.TempPath));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Each row is a file's content and a word the warning must contain. The last three are valid
    /// JSON of the wrong shape: an array at the top, no format, and values that are not an object.
    /// </summary>
    public static TheoryData<string, string> UnreadableStores => new()
    {
        { "", "empty" },
        { "not json at all", "bad JSON" },
        { "[1, 2]", "top level" },
        { "{\"values\":{}}", "format" },
        { "{\"format\":1,\"values\":[]}", "values" },
    };

    [Theory]
    [MemberData(nameof(UnreadableStores))]
    public void An_unreadable_store_is_moved_aside_with_one_warning_and_play_starts_from_defaults(string content, string reason)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        var warning = Assert.Single(warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(reason, warning);
        var aside = Assert.Single(AsideFiles());
        Assert.Equal(content, File.ReadAllText(aside));
        // The file was moved, not copied: its exact content is in the aside file and the usual
        // path is free, so the next Set starts a new one.
        Assert.False(File.Exists(PrefsPath));

        store.Set("coins", PreferenceValue.FromInt(5));
        Assert.True(Open().TryGet("coins", out var coins) && coins.Int == 5);
    }

    [Fact]
    public void A_truncated_store_is_moved_aside_at_every_cut()
    {
        var store = Open();
        store.Set("coins", PreferenceValue.FromInt(120));
        store.Set("skin", PreferenceValue.FromString("classic"));
        var full = File.ReadAllBytes(PrefsPath);

        // Whitespace at the very end is the only cut that leaves a complete document.
        var end = Encoding.UTF8.GetString(full).TrimEnd().Length;
        for (var cut = 0; cut < end; cut++)
        {
            warnings.Clear();
            // Written again on each turn because the Open before it moved the file away. Cut 0
            // gives an empty file, and the last cut lacks only the final character.
            File.WriteAllBytes(PrefsPath, full[..cut]);
            Assert.Equal(0, Open().Count);
            Assert.Single(warnings);
        }
        // One aside file per cut, so the names must differ even when files are set aside in quick
        // succession.
        Assert.Equal(end, AsideFiles().Length);
    }

    [Fact]
    public void A_bad_entry_is_skipped_by_name_the_rest_is_kept_and_the_original_copied_aside()
    {
        Directory.CreateDirectory(dir);
        // Two entries are bad: 10000000000 is above the int limit of 2147483647, and "colour" is
        // not a type the store accepts. The other two must load.
        const string content = """
            {"format":1,"values":{
              "coins":{"type":"int","value":120},
              "big":{"type":"int","value":10000000000},
              "what":{"type":"colour","value":"red"},
              "skin":{"type":"string","value":"classic"}}}
            """;
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(2, store.Count);
        Assert.True(store.TryGet("coins", out var coins) && coins.Int == 120);
        // Both bad keys are named in a single warning instead of one each.
        var warning = Assert.Single(warnings);
        Assert.Contains("key 'big'", warning);
        Assert.Contains("key 'what'", warning);
        Assert.Equal(content, File.ReadAllText(Assert.Single(AsideFiles())));
    }

    [Fact]
    public void A_failed_save_keeps_the_value_in_play_and_warns_once_per_run_of_failures()
    {
        var store = Open();
        // With the folder gone each save fails, since Set does not create it again; only opening a
        // store does.
        Directory.Delete(dir, recursive: true);

        store.Set("a", PreferenceValue.FromInt(1));
        store.Set("b", PreferenceValue.FromInt(2));

        Assert.True(store.TryGet("b", out var b) && b.Int == 2);
        // Two saves failed in a row but only the first may warn.
        Assert.Contains("could not be saved", Assert.Single(warnings));

        Directory.CreateDirectory(dir);
        store.Set("c", PreferenceValue.FromInt(3));
        // The save that succeeds writes all values, not just the newest, so a and b from the
        // failed saves are on disk along with c.
        Assert.Equal(3, Open().Count);
    }

    [Fact]
    public void An_unusable_folder_refuses_to_open()
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "");

        // The parent of "sub" is a plain file, so the folder cannot be created. ThrowsAny also
        // accepts types derived from IOException.
        Assert.ThrowsAny<IOException>(() => FilePreferenceStore.Open(Path.Combine(file, "sub")));
    }

    [Fact]
    public void Reads_give_the_default_when_absent_or_stored_under_another_type()
    {
        // The store is static and shared by the whole process, so it is put back in the finally
        // block even when an assertion fails.
        var saved = PlayerPrefs.Store;
        try
        {
            PlayerPrefs.Store = Open();
            PlayerPrefs.SetInt("n", 3);
            PlayerPrefs.SetFloat("f", 2.5f);
            PlayerPrefs.SetString("s", "x");
            // Opening again makes the reads below come from disk and not from the values held by
            // the first store.
            PlayerPrefs.Store = Open();

            Assert.Equal((3, 2.5f, "x"), (PlayerPrefs.GetInt("n"), PlayerPrefs.GetFloat("f"), PlayerPrefs.GetString("s")));
            // Each key is read as a type it was not stored under. Nothing is converted: the int 3
            // under "n" read as a string gives "d", not "3".
            Assert.Equal((9, 9f, "d"), (PlayerPrefs.GetInt("f", 9), PlayerPrefs.GetFloat("s", 9f), PlayerPrefs.GetString("n", "d")));
            Assert.Equal((-1, -1f, "none"), (PlayerPrefs.GetInt("absent", -1), PlayerPrefs.GetFloat("absent", -1f), PlayerPrefs.GetString("absent", "none")));
            Assert.True(PlayerPrefs.HasKey("n"));
            Assert.False(PlayerPrefs.HasKey("absent"));
        }
        finally
        {
            PlayerPrefs.Store = saved;
        }
    }
}
