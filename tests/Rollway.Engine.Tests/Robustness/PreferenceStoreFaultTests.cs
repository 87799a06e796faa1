/*
 * Runs FilePreferenceStore, PlayerPrefs and the Debug log file against a real temp folder whose
 * contents are odd, mistyped or unwritable, and checks what is read, set aside, warned about and
 * left on disk. xUnit builds a new instance for each test case, so every case gets its own folder
 * and an empty warnings list, and Dispose removes the folder. A test puts something at PrefsPath
 * first and opens the store after that. Several tests then open a second store on the same folder,
 * which proves that a value reached the disk and not just memory.
 */
using System.Diagnostics;
using System.Text;

namespace Rollway.Engine.Tests.Robustness;

public sealed class PreferenceStoreFaultTests : IDisposable
{
    /// <summary>
    /// Serves as both the seed and the expected text: tests compare the whole file with it to show
    /// that a failed save left it alone.
    /// </summary>
    private const string LevelFive = """{"format":1,"values":{"LEVEL":{"type":"int","value":5}}}""";

    private readonly string dir = Path.Combine(Path.GetTempPath(), "rollway-faults-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public PreferenceStoreFaultTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(dir, FilePreferenceStore.FileName);

    /// <summary>
    /// Stores opened in one test share the warnings list, so a single expected warning checked
    /// after a reopen also proves that the reopen was silent.
    /// </summary>
    private FilePreferenceStore Open(DataFileSystem? files = null) => FilePreferenceStore.Open(dir, warnings.Add, files);

    /// <summary>
    /// Lists entries rather than files, because the thing set aside can be a folder.
    /// </summary>
    private string[] Aside() => Directory.GetFileSystemEntries(dir, FilePreferenceStore.FileName + ".corrupt-*");

    /// <summary>
    /// Returns -1 for a missing value; no test stores -1, so the two cannot be confused.
    /// </summary>
    private static int Level(IPreferenceStore store) => store.TryGet("LEVEL", out var v) ? (int)v.Int : -1;

    /// <summary>
    /// The test's switch turns each name into something on disk. The last name has no case of its
    /// own and lands in the default branch, so a new name needs its own case.
    /// </summary>
    public static TheoryData<string> NotAFile => new() { "folder", "sparse-3-GiB", "link-to-dev-zero", "fifo", "dangling-link" };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public async Task A_store_that_is_not_an_ordinary_file_is_set_aside_unread_and_never_waited_on(string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(PrefsPath);
                // Makes the folder non-empty, so a non-recursive delete could not clear the path.
                File.WriteAllText(Path.Combine(PrefsPath, "inside"), "kept");
                break;
            case "sparse-3-GiB":
                using (var f = new FileStream(PrefsPath, FileMode.CreateNew))
                {
                    // Sets a length of 3,221,225,472 bytes without writing any data. The L
                    // matters: as an int, 3 << 30 wraps to a negative number, which SetLength
                    // rejects.
                    f.SetLength(3L << 30);
                }
                break;
            case "link-to-dev-zero":
                // The device yields zero bytes without end, so reading until end of file would
                // never finish.
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "fifo":
                MakeFifo(PrefsPath);
                break;
            default:
                File.CreateSymbolicLink(PrefsPath, Path.Combine(dir, "nowhere"));
                break;
        }

        // A blocking read of a FIFO would never return: the open runs on a worker with a deadline.
        var store = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, store.Count);
        var warning = Assert.Single(warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains("unreadable", warning);
        Assert.Single(Aside());
        store.Set("LEVEL", PreferenceValue.FromInt(2));
        // A null LinkTarget shows that saving put an ordinary file here instead of writing through
        // a link.
        Assert.True(File.Exists(PrefsPath) && new FileInfo(PrefsPath).LinkTarget is null);
        Assert.Equal(2, Level(Open()));
    }

    [Fact]
    public void A_temp_path_that_is_a_folder_is_set_aside_and_saving_works()
    {
        File.WriteAllText(PrefsPath, LevelFive);
        // A file cannot be created at a path that a folder occupies.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        var store = Open();
        store.Set("LEVEL", PreferenceValue.FromInt(6));

        Assert.Equal(6, Level(Open()));
        Assert.Contains("is a folder", Assert.Single(warnings));
        Assert.True(store.Writable);
    }

    [Fact]
    public void A_store_saved_with_a_byte_order_mark_is_read()
    {
        // GetBytes adds no byte order mark, so the three preamble bytes are put in front by hand.
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(LevelFive)]);

        Assert.Equal(5, Level(Open()));
        Assert.Empty(warnings);
        Assert.Empty(Aside());
    }

    [Fact]
    public void A_read_only_folder_still_reads_the_stored_level_and_keeps_changes_in_memory()
    {
        File.WriteAllText(PrefsPath, LevelFive);
        var disk = new FailingFileSystem { ReadOnly = true };

        var store = Open(disk);
        store.Set("LEVEL", PreferenceValue.FromInt(6));
        // The second change fails to reach the disk as well, yet only one warning is expected
        // below.
        store.Set("LEVEL", PreferenceValue.FromInt(7));

        Assert.False(store.Writable);
        Assert.Equal(7, Level(store));
        Assert.Contains("cannot be written", Assert.Single(warnings));
        Assert.Equal(LevelFive, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_full_disk_keeps_progress_in_memory_and_never_touches_the_stored_file()
    {
        File.WriteAllText(PrefsPath, LevelFive);
        var disk = new FailingFileSystem();
        var store = Open(disk);
        // Set after the open, so only the saves meet the limit; ten bytes cannot hold the JSON
        // document.
        disk.BytesLeft = 10;

        for (var level = 6; level < 50; level++)
        {
            store.Set("LEVEL", PreferenceValue.FromInt(level));
        }

        // The loop makes 44 changes, 6 to 49. The last one is held in memory, and all the failures
        // together give one warning.
        Assert.Equal(49, Level(store));
        Assert.Contains("could not be saved", Assert.Single(warnings));
        Assert.Equal(LevelFive, File.ReadAllText(PrefsPath));
        Assert.False(File.Exists(store.TempPath));

        // With space back, the same store saves on its next change, without being reopened.
        disk.BytesLeft = long.MaxValue;
        store.Set("LEVEL", PreferenceValue.FromInt(50));
        Assert.Equal(50, Level(Open()));
    }

    [Theory]
    [InlineData("string", "\"12\"", "a string")]
    [InlineData("float", "12.5", "a float")]
    public void A_level_stored_under_another_type_is_copied_aside_and_reported(string type, string value, string described)
    {
        // The value is inserted as raw JSON, so the string row supplies its own quotes: "12"
        // against the bare 12.5.
        var content = "{\"format\":1,\"values\":{\"LEVEL\":{\"type\":\"" + type + "\",\"value\":" + value + "}}}";
        File.WriteAllText(PrefsPath, content);
        // PlayerPrefs.Store is static, so it is put back in the finally block; otherwise later
        // tests would use a store whose folder is gone.
        var saved = PlayerPrefs.Store;
        try
        {
            PlayerPrefs.Store = Open();

            Assert.Equal(1, PlayerPrefs.GetInt("LEVEL", 1));
            // The repeated read must add neither a second warning nor a second copy; both are
            // counted below.
            Assert.Equal(1, PlayerPrefs.GetInt("LEVEL", 1));
            PlayerPrefs.SetInt("LEVEL", 2);
        }
        finally
        {
            PlayerPrefs.Store = saved;
        }

        var warning = Assert.Single(warnings);
        Assert.Contains("'LEVEL'", warning);
        Assert.Contains(described, warning);
        // The copy still holds the old text in full, although SetInt has since given LEVEL a new
        // value.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
    }

    [Fact]
    public void The_log_keeps_the_previous_run_and_survives_a_full_disk()
    {
        var log = Path.Combine(dir, "rollway.log");
        var disk = new FailingFileSystem();
        var console = Console.Error;
        var captured = new StringWriter();
        var echo = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Console.SetError(captured);
        try
        {
            Debug.OpenLogFile(log, disk);
            Debug.Log("first run");
            Debug.CloseLogFile();

            Debug.OpenLogFile(log, disk);
            // Cut off after the log is open, so moving the first run to ".1" succeeds and the
            // writes that follow are what fails.
            disk.BytesLeft = 0;
            for (var i = 0; i < 100; i++)
            {
                Debug.Log("second run, disk full");
            }
            Debug.CloseLogFile();
        }
        finally
        {
            Console.SetError(console);
            Debug.WriteToConsole = echo;
            // Closes the log if the body threw before its own close; on the normal path this is a
            // second close.
            Debug.CloseLogFile();
        }

        Assert.Contains("first run", File.ReadAllText(log + ".1"));
        // A hundred failed writes must give one line on the error stream.
        Assert.Contains("could not be written", Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    private static void MakeFifo(string path)
    {
        var psi = new ProcessStartInfo("mkfifo") { UseShellExecute = false };
        // ArgumentList passes the path as one argument, so spaces in it need no quoting.
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        // WaitForExit gives false after ten seconds, and && then skips ExitCode, which throws
        // while the process is running.
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, "mkfifo failed");
    }
}
