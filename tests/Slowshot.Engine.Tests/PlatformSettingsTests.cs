/*
 * Checks how Prefs keeps integer settings in one JSON file: round trips, the moment of saving, and
 * what becomes of a file that is damaged, oddly encoded, too large or no file at all. Most tests
 * prepare the folder, call Prefs.Initialize on it, and then look at the values, the captured log
 * and the files left behind. Prefs is static, so ResetForTests followed by Initialize plays the
 * part of a restart and proves that a value came from disk. The theory tables pair file contents
 * with fragments of the expected message, whose line and byte positions count from 1.
 */
using System.Diagnostics;
using System.Text;
using Slowshot.Engine;

namespace Slowshot.Engine.Tests;

public sealed class PlatformSettingsTests : PlatformTest
{
    /// <summary>
    /// The first letter takes two bytes in UTF-8, so this name is 8 bytes long, which matters for
    /// the byte positions in the tables below.
    /// </summary>
    private const string Crystal = "\u0421rystal"; // Cyrillic Es, as the game spells it
    private const string BonusLevel = " BonusLevelIndexGenerated";

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private string SettingsFile => PathOf(Prefs.FileName);

    /// <summary>
    /// Matches files moved away as well as copies made beside the original, and lists links, pipes
    /// and folders too, not only regular files.
    /// </summary>
    private string[] SetAsideFiles() => Directory.GetFileSystemEntries(Dir, Prefs.FileName + ".corrupt-*");

    private static byte[] Bytes(params object[] parts)
    {
        // Strings are encoded as UTF-8 and other parts must already be byte arrays, which lets a
        // table mix readable JSON with bytes that no string could yield.
        var all = new List<byte>();
        foreach (var part in parts) all.AddRange(part is string text ? Encoding.UTF8.GetBytes(text) : (byte[])part);
        return all.ToArray();
    }

    [Fact]
    public void KeysAndValuesRoundTripByteExact()
    {
        Prefs.Initialize(Dir);
        Prefs.SetInt(Crystal, 120);
        Prefs.SetInt(BonusLevel, 3);
        Prefs.SetInt("Level", int.MaxValue);
        Prefs.SetInt("quote\"and\\slash", int.MinValue);
        Prefs.Save();

        byte[] file = File.ReadAllBytes(SettingsFile);
        Assert.False(file.AsSpan().StartsWith(Utf8Bom), "no byte-order mark");
        Assert.True(file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("\"" + Crystal + "\": 120")) >= 0, "Cyrillic key written as is");
        Assert.True(file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("\"" + BonusLevel + "\": 3")) >= 0, "leading space kept");

        Prefs.ResetForTests();
        Prefs.Initialize(Dir);
        Assert.Equal(120, Prefs.GetInt(Crystal));
        Assert.Equal(3, Prefs.GetInt(BonusLevel));
        Assert.Equal(int.MaxValue, Prefs.GetInt("Level"));
        Assert.Equal(int.MinValue, Prefs.GetInt("quote\"and\\slash"));
        Assert.False(Prefs.HasKey("Crystal"), "the Latin spelling is another key");
        Assert.False(Prefs.HasKey("BonusLevelIndexGenerated"), "the key without its space is another key");
        Assert.Equal(-5, Prefs.GetInt("absent", -5));

        // Saving straight after a load must not reorder or reformat anything.
        Prefs.Store.Save();
        Assert.Equal(file, File.ReadAllBytes(SettingsFile));
        Assert.Empty(Errors());
    }

    [Fact]
    public void ChangesReachTheFileOnlyOnSaveOrShutdown()
    {
        Prefs.Initialize(Dir);
        Prefs.SetInt("Level", 2);
        Assert.False(File.Exists(SettingsFile));

        Prefs.Save();
        Prefs.SetInt("Level", 3);
        // Deleting a key that was never set must be harmless, and like the change above it must
        // not touch the file yet.
        Prefs.DeleteKey(Crystal);
        Assert.Contains("\"Level\": 2", File.ReadAllText(SettingsFile));

        // No Save came after the change to 3, so Shutdown itself has to write what is pending.
        Prefs.Shutdown();
        Assert.Contains("\"Level\": 3", File.ReadAllText(SettingsFile));

        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.ResetForTests();
        Prefs.Initialize(Dir);
        Assert.False(Prefs.HasKey("Level"));
        Assert.Empty(Directory.GetFiles(Dir, "*" + AtomicFile.TempSuffix));
    }

    [Fact]
    public void KeysFirstWrittenInPlayAreSavedInOrderWithoutGarbage()
    {
        File.WriteAllText(SettingsFile, "{\"Level\": 4, \"" + Crystal + "\": 10}");
        Prefs.Initialize(Dir);
        Prefs.SetInt("Level", 5);
        Prefs.Save();
        // Keys the game first writes in play (a key picked up, items won), made before counting, as the game's are.
        var keys = new string[40];
        // Counts down from Boots40 to Boots1, so the keys arrive out of sorted order and the store
        // has to insert them in place; keys[3] is Boots37.
        for (int i = 0; i < keys.Length; i++) keys[i] = "Boots" + (keys.Length - i);
        // One full round of adding, saving, deleting and saving takes first-use costs out of the
        // count below.
        Prefs.SetInt("warm", 1);
        Prefs.Save();
        Prefs.DeleteKey("warm");
        Prefs.Save();

        // The total has to be exactly zero, so even room for forty more keys must not be allocated
        // inside this stretch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (string key in keys)
        {
            Prefs.SetInt(key, 1);
            Prefs.Save();
        }
        Prefs.DeleteKey(keys[3]);
        Prefs.Save();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        string text = File.ReadAllText(SettingsFile);
        Assert.DoesNotContain("\"Boots37\"", text);
        Assert.DoesNotContain("warm", text);
        var order = new List<string>();
        // Relies on the writer putting each entry on its own line; the key is what stands between
        // the first two quotes.
        foreach (var line in text.Split('\n'))
            if (line.Trim().StartsWith('"')) order.Add(line.Trim()[1..line.Trim().IndexOf('"', 1)]);
        // Forty keys less the deleted one, plus Level and the Cyrillic key: 41.
        Assert.Equal(keys.Length - 1 + 2, order.Count);
        var sorted = new List<string>(order);
        // Ordinal order compares character codes, so Boots10 comes before Boots2 and the Cyrillic
        // key comes after all the Latin ones.
        sorted.Sort(StringComparer.Ordinal);
        Assert.Equal(sorted, order);
        Prefs.ResetForTests();
        Prefs.Initialize(Dir);
        Assert.Equal(1, Prefs.GetInt("Boots40"));
        Assert.Equal(5, Prefs.GetInt("Level"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void WithoutInitializeSettingsLiveInMemoryOnly()
    {
        // With no folder given, Save and Shutdown have nowhere to write, but must neither fail nor
        // lose the value; only the reset drops it.
        Prefs.SetInt("Level", 4);
        Prefs.Save();
        Prefs.Shutdown();

        Assert.Equal(4, Prefs.GetInt("Level"));
        Assert.Null(Prefs.Store.FilePath);
        Prefs.ResetForTests();
        Assert.False(Prefs.HasKey("Level"));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndIsRetriedOnTheNextSave()
    {
        Prefs.Initialize(Dir);
        Prefs.SetInt("Level", 1);
        Prefs.Save();
        byte[] old = File.ReadAllBytes(SettingsFile);

        string? tempSeen = null;
        // The hook runs once the temporary file is fully written and before it replaces the real
        // one, so throwing here imitates a crash at the last moment.
        AtomicFile.BeforeRename = temp =>
        {
            tempSeen = temp;
            Assert.Contains("\"Level\": 2", File.ReadAllText(temp));
            throw new IOException("power cut");
        };
        ExpectError("power cut");
        Prefs.SetInt("Level", 2);
        Prefs.Save();

        Assert.Equal(old, File.ReadAllBytes(SettingsFile));
        Assert.False(File.Exists(tempSeen), "the temporary file is removed");
        Assert.Contains(Errors(), e => e.Contains(SettingsFile) && e.Contains("power cut"));
        // Staying dirty is what makes the retry work: the Save below writes level 2 although
        // nothing is set again.
        Assert.True(Prefs.Store.IsDirty);

        AtomicFile.BeforeRename = null;
        Prefs.Save();
        Prefs.ResetForTests();
        Prefs.Initialize(Dir);
        Assert.Equal(2, Prefs.GetInt("Level"));
    }

    [Fact]
    public void AStaleTemporaryFileFromACrashIsHarmless()
    {
        File.WriteAllText(SettingsFile, "{\"Level\": 5}");
        // Cut off in mid-value, as an interrupted write would leave it. Loading must take the 5
        // from the real file, and the next save must get past the leftover.
        File.WriteAllText(SettingsFile + AtomicFile.TempSuffix, "{\"Level\": ");

        Prefs.Initialize(Dir);
        Assert.Equal(5, Prefs.GetInt("Level"));
        Prefs.SetInt("Level", 6);
        Prefs.Save();

        Assert.Contains("\"Level\": 6", File.ReadAllText(SettingsFile));
        Assert.False(File.Exists(SettingsFile + AtomicFile.TempSuffix));
        Assert.Empty(Errors());
    }

    // Files that cannot be read as a whole: set aside, and the game starts empty.
    public static TheoryData<string, string, string> CorruptFiles => new()
    {
        { "{\"Level\": 3", "line 1, byte 12", "" },
        { "{\"Level\": 3,\n \"Skin\": ", "line 2, byte 10", "" },
        { "not json", "line 1, byte 2", "invalid JSON literal" },
        { "", "line 1, byte 1", "does not contain any JSON tokens" },
        { "[1, 2]", "line 1, byte 1", "an array, not an object" },
        { "{\"Level\": 1,, \"Skin\": 2}", "line 1, byte 13", "invalid start of a property name" },
        { "{\"Level\": 1 \"Skin\": 2}", "line 1, byte 13", "invalid after a value" },
    };

    /// <summary>
    /// Positions name the byte where reading failed, or the one just past the end of a file that
    /// stops short. In {"Level": 3 the digit is byte 11, so the missing brace is reported at byte
    /// 12. In "not json" the n could still begin null, so the error falls on byte 2.
    /// </summary>
    [Theory, MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsSetAsideWithItsPositionAndTheGameStartsEmpty(string contents, string where, string reason)
    {
        File.WriteAllText(SettingsFile, contents);
        ExpectError(" is corrupt at ");

        Prefs.Initialize(Dir);

        Assert.Equal(0, Prefs.Store.Count);
        string aside = Assert.Single(SetAsideFiles());
        Assert.Equal(contents, File.ReadAllText(aside));
        // The damaged file is moved, not copied, which frees its name for the save at the end of
        // the test.
        Assert.False(File.Exists(SettingsFile));
        string error = Assert.Single(Errors());
        Assert.Contains(SettingsFile, error);
        Assert.Contains(aside, error);
        // The colon pins the whole number: without it, "byte 1" would also match "byte 12".
        Assert.True(error.Contains("at " + where + ":"), error);
        Assert.Contains(reason, error);
        Assert.Equal(new SettingsStore.DamagedFile(SettingsFile, aside), Prefs.Store.Damaged); // the window tells the player

        Prefs.SetInt("Level", 1);
        Prefs.Save();
        Assert.Contains("\"Level\": 1", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotOverwriteTheFirstSetAside()
    {
        ExpectError(" is corrupt at ");
        // The second pass sets a file aside moments after the first, so the two names must differ
        // even then.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(SettingsFile, "bad " + i);
            Prefs.Initialize(Dir);
        }
        var aside = Directory.GetFiles(Dir, Prefs.FileName + ".corrupt-*");
        // Sorted because a directory listing comes in no promised order.
        Assert.Equal(["bad 0", "bad 1"], aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void AnUnusableFolderIsLoggedAndSettingsStayInMemory()
    {
        string blocker = PathOf("not-a-folder");
        File.WriteAllText(blocker, "");
        ExpectError(blocker);

        Prefs.Initialize(Path.Combine(blocker, "data"));
        Prefs.SetInt("Level", 2);
        Prefs.Save();

        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.Contains(Errors(), e => e.Contains(blocker));
        // Only the failed Save is counted; the folder problem met by Initialize is logged but adds
        // nothing here.
        Assert.Equal(1, Prefs.SaveErrors);
        Assert.Contains(blocker, Prefs.LastSaveError);
    }

    [Fact]
    public void AFileWithARealByteOrderMarkKeepsItsProgress()
    {
        // The mark is three bytes in front of the brace, which a strict JSON reader would reject;
        // it must not cost the player the file.
        File.WriteAllBytes(SettingsFile, Bytes(Utf8Bom, "{\"levelIndex\": 7, \"" + Crystal + "\": 40}\n"));

        Prefs.Initialize(Dir);

        Assert.Equal(7, Prefs.GetInt("levelIndex"));
        Assert.Equal(40, Prefs.GetInt(Crystal));
        Assert.Empty(SetAsideFiles());
        Assert.Empty(Errors());
    }

    // Files whose object is whole but not alone or not in UTF-8: (file, what is kept, the warning; none for a file
    // that is simply read). The progress is kept, the original copied beside, and the next save writes plain UTF-8.
    public static TheoryData<string, byte[], string, string> RecoverableFiles => new()
    {
        { "text after the object", Bytes("{\"levelIndex\": 7, \"" + Crystal + "\": 40}garbage"), "levelIndex=7 " + Crystal + "=40",
            "has text after its object, from line 1, byte 34 on (7 bytes); ignored" },
        { "a second object after a newline", Bytes("{\"Level\": 1}\n{\"Level\": 2}\n"), "Level=1",
            "has text after its object, from line 2, byte 1 on (14 bytes)" },
        { "zeros a power cut left", Bytes("{\"Level\": 4}\n", new byte[300]), "Level=4",
            "has text after its object, from line 2, byte 1 on (301 bytes)" },
        { "a closing brace too many", Bytes("{\"Level\": 4, \"Skin\": 1}}"), "Level=4 Skin=1", "from line 1, byte 24 on (1 byte)" },
        { "UTF-16 little-endian", Bytes(Utf16(false, "{\"levelIndex\": 7, \"" + Crystal + "\": 40}\r\n")), "levelIndex=7 " + Crystal + "=40",
            "is saved as UTF-16 (little-endian), not UTF-8; read as such" },
        { "UTF-16 big-endian", Bytes(Utf16(true, "{\n  \"KeyCount\": 2,\n  \"" + Crystal + "\": 500\n}\n")), "KeyCount=2 " + Crystal + "=500",
            "is saved as UTF-16 (big-endian), not UTF-8; read as such" },
        { "a UTF-8 byte-order mark and text after the object", Bytes(Utf8Bom, "{\"Level\": 3} x"), "Level=3", "from line 1, byte 14 on (2 bytes)" },
        { "a UTF-8 byte-order mark", Bytes(Utf8Bom, "{\"Level\": 3}\n"), "Level=3", "" },
    };

    /// <summary>
    /// GetBytes never emits a byte-order mark, so the preamble is put in front by hand: FF FE for
    /// little-endian, FE FF for big-endian.
    /// </summary>
    private static byte[] Utf16(bool bigEndian, string text) => new UnicodeEncoding(bigEndian, byteOrderMark: true).GetPreamble()
        .Concat(new UnicodeEncoding(bigEndian, byteOrderMark: false).GetBytes(text)).ToArray();

    [Theory, MemberData(nameof(RecoverableFiles))]
    public void AWholeObjectKeepsItsProgressWhateverFollowsItOrWhateverItIsEncodedIn(string name, byte[] contents, string kept, string warning)
    {
        File.WriteAllBytes(SettingsFile, contents);

        Prefs.Initialize(Dir);

        // Turns "Level=4 Skin=1" into pairs, so a key in this column cannot hold a space or an
        // equals sign.
        var expected = kept.Split(' ').Select(e => e.Split('=')).ToDictionary(e => e[0], e => int.Parse(e[1]));
        // The odd default tells a missing key from one stored as 0.
        foreach (var (key, value) in expected) Assert.Equal(value, Prefs.GetInt(key, -99));
        Assert.Equal(expected.Count, Prefs.Store.Count);
        Assert.Null(Prefs.Store.Damaged);
        Assert.Empty(Errors());
        var warnings = Debug.Captured!.Where(c => c.Level == LogLevel.Warning).Select(c => c.Message).ToList();
        // An empty warning marks the file that is simply read: no log line and no copy, so there
        // is nothing further to check.
        if (warning.Length == 0)
        {
            Assert.Empty(warnings);
            Assert.Empty(SetAsideFiles());
            return;
        }
        string copy = Assert.Single(SetAsideFiles());
        Assert.Equal(contents, File.ReadAllBytes(copy));
        string logged = Assert.Single(warnings);
        Assert.True(logged.Contains(SettingsFile + " ", StringComparison.Ordinal) && logged.Contains(warning, StringComparison.Ordinal), name + ": " + logged);
        Assert.Contains("the original is copied to " + copy, logged);

        // Nothing was set since the load, so the recovery itself must have left the store in need
        // of saving.
        Prefs.Save(); // rewritten clean
        byte[] saved = File.ReadAllBytes(SettingsFile);
        Assert.Equal((byte)'{', saved[0]);
        Prefs.ResetForTests();
        // Emptied so that the check at the end sees the second load alone, which must log nothing
        // at all, not even a warning.
        Debug.Captured!.Clear();
        Prefs.Initialize(Dir);
        foreach (var (key, value) in expected) Assert.Equal(value, Prefs.GetInt(key, -99));
        Assert.Empty(Debug.Captured!);
    }

    // A byte-order mark of UTF-16 before bytes that are not UTF-16: damaged as a whole.
    public static TheoryData<byte[], string> UndecodableUtf16 => new()
    {
        { Bytes(new byte[] { 0xFF, 0xFE }, Encoding.Unicode.GetBytes("{\"Level\": 3}"), new byte[] { 0x7D }), "UTF-16 (little-endian) by its byte-order mark but cannot be decoded near byte 27" },
        { Bytes(new byte[] { 0xFE, 0xFF }, Encoding.BigEndianUnicode.GetBytes("{\"L"), new byte[] { 0xD8, 0x00 }, Encoding.BigEndianUnicode.GetBytes("\": 3}")),
            "UTF-16 (big-endian) by its byte-order mark but cannot be decoded near byte 11" }, // half a surrogate pair, found at the next character
    };

    /// <summary>
    /// These positions count raw bytes, the mark included. In the first file the mark takes 2 bytes
    /// and twelve characters take 24, so the lone last byte is number 27. In the second, 2 + 6
    /// bytes come before the half pair at 9 and 10, and the decoder notices at 11.
    /// </summary>
    [Theory, MemberData(nameof(UndecodableUtf16))]
    public void AByteOrderMarkOfUtf16BeforeOtherBytesIsADamagedFile(byte[] contents, string problem)
    {
        ExpectError(problem);
        File.WriteAllBytes(SettingsFile, contents);

        Prefs.Initialize(Dir);

        Assert.Equal(0, Prefs.Store.Count);
        string aside = Assert.Single(SetAsideFiles());
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Equal(new SettingsStore.DamagedFile(SettingsFile, aside), Prefs.Store.Damaged);
    }

    // Files that parse but hold entries that are not a key and a 32-bit integer: (file, what is kept, one fragment
    // of the log line of each dropped entry, in file order).
    public static TheoryData<string, byte[], string, string[]> FilesWithBadEntries => new()
    {
        { "a fractional value", Bytes("{\"Level\": 5.0, \"Skin\": 2}"), "Skin=2",
            ["value of \"Level\" at line 1, byte 11 that is 5.0,"] },
        { "a string and a huge number", Bytes("{\"Level\": \"3\",\n  \"Skin\": 2,\n  \"Gold\": 2147483648, \"" + Crystal + "\": 9}"), "Skin=2 " + Crystal + "=9",
            ["\"Level\" at line 1, byte 11 that is the string \"3\"", "\"Gold\" at line 3, byte 11 that is 2147483648,"] },
        { "every other kind of value", Bytes("{\"A\": [1, {\"B\": 2}], \"C\": {\"D\": 3}, \"E\": true, \"F\": null, \"G\": 1e2, \"H\": -4}"), "H=-4",
            ["\"A\" at line 1, byte 7 that is an array", "\"C\" at line 1, byte 27 that is an object", "\"E\" at line 1, byte 42 that is true",
             "\"F\" at line 1, byte 53 that is null", "\"G\" at line 1, byte 64 that is 1e2"] },
        { "a trailing comma", Bytes("{\"Level\": 3,\n \"Skin\": 2,\n}"), "Level=3 Skin=2",
            ["trailing comma at line 3, byte 1, ignored"] },
        { "a trailing comma and a bad value", Bytes("{\"Level\": 1.5, \"Skin\": 2,}"), "Skin=2",
            ["\"Level\" at line 1, byte 11 that is 1.5,", "trailing comma at line 1, byte 26"] },
        { "a key that is not UTF-8", Bytes("{\"level", new byte[] { 0xFF }, "\": 1, \"Skin\": 2}"), "Skin=2",
            ["key at line 1, byte 2 that is not UTF-8 text"] },
        { "a key escaping half a surrogate pair", Bytes("{\"\\ud800\": 1, \"Skin\": 2}"), "Skin=2",
            ["key at line 1, byte 2 that is not UTF-8 text"] },
        { "a byte-order mark and a bad value", Bytes(Utf8Bom, "{\"Level\": 2.5, \"Skin\": 2}"), "Skin=2",
            ["\"Level\" at line 1, byte 11 that is 2.5,"] },
    };

    /// <summary>
    /// A value is located by its first byte and a bad key by its opening quote, while a trailing
    /// comma is located by the brace after it: in {"Level": 1.5, "Skin": 2,} the comma is byte 25
    /// and the report says 26. The comma costs no entry but is still logged as an error. 5.0 is
    /// dropped although it is whole, and 2147483648 because it is one more than an int can hold.
    /// </summary>
    [Theory, MemberData(nameof(FilesWithBadEntries))]
    public void BadEntriesAreDroppedWithALineEachTheRestKeptAndTheOriginalCopiedBeside(string name, byte[] contents, string kept, string[] dropped)
    {
        File.WriteAllBytes(SettingsFile, contents);

        Prefs.Initialize(Dir);

        var expected = kept.Split(' ').Select(e => e.Split('=')).ToDictionary(e => e[0], e => int.Parse(e[1]));
        foreach (var (key, value) in expected) Assert.Equal(value, Prefs.GetInt(key, -99));
        Assert.Equal(expected.Count, Prefs.Store.Count);
        string copy = Assert.Single(SetAsideFiles());
        Assert.Equal(contents, File.ReadAllBytes(copy));
        Assert.Equal(contents, File.ReadAllBytes(SettingsFile)); // untouched until the next save
        var errors = Errors().ToArray();
        // Compares the counts first, printing all the errors on a mismatch, so that the loop below
        // cannot index past the end.
        Assert.True(dropped.Length == errors.Length, name + ": " + string.Join("\n", errors));
        // The errors must come in the order in which the entries stand in the file, as they are
        // matched by index.
        for (int i = 0; i < dropped.Length; i++)
        {
            Assert.True(errors[i].Contains(dropped[i], StringComparison.Ordinal), name + ": " + errors[i]);
            Assert.Contains(SettingsFile + " has a", errors[i]);
            Assert.Contains("the original is copied to " + copy, errors[i]);
        }

        Prefs.Save(); // the kept entries alone, and a clean file next time
        Prefs.ResetForTests();
        Debug.Captured!.Clear();
        Prefs.Initialize(Dir);
        Assert.Equal(expected.Count, Prefs.Store.Count);
        Assert.Empty(Errors());
    }

    // Whatever is not a regular file of at most a megabyte is set aside unread: no hang, no memory eaten.
    public static TheoryData<string, string> NotSettingsFiles => new()
    {
        { "fifo", "is a FIFO, not a regular file" },
        { "link:/dev/zero", "is a character device, not a regular file" },
        { "link:/dev/null", "is a character device, not a regular file" },
        { "size:1048577", "holds 1048577 bytes, more than the 1048576 a settings file may hold" },
        { "size:60000000", "holds 60000000 bytes" },
    };

    /// <summary>
    /// The sizes stand on the far side of the limit: 1048577 is the first length refused, and the
    /// test after this one shows that 1048576 is accepted.
    /// </summary>
    [Theory, MemberData(nameof(NotSettingsFiles))]
    public async Task WhatIsNotASaneRegularFileIsSetAsideUnread(string make, string problem)
    {
        ExpectError(problem);
        // Opening a pipe for reading blocks until something opens it for writing, and nothing does
        // here, so the kind of file has to be found out before it is opened.
        if (make == "fifo") Process.Start("mkfifo", [SettingsFile])!.WaitForExit();
        else if (make.StartsWith("link:", StringComparison.Ordinal)) File.CreateSymbolicLink(SettingsFile, make[5..]);
        else
        {
            using var file = File.Create(SettingsFile);
            // Had the file been read, this would count as a whole object with zeros behind it and
            // level 4 would be kept. The empty store below therefore shows that the size was
            // judged first.
            file.Write("{\"Level\": 4}"u8);
            file.SetLength(long.Parse(make[5..])); // a valid object followed by zero bytes
        }

        // Runs on another thread because a blocked read cannot be interrupted; the timeout only
        // ends the waiting.
        await Task.Run(() => Prefs.Initialize(Dir)).WaitAsync(TimeSpan.FromSeconds(10)); // throws when it hangs

        Assert.Equal(0, Prefs.Store.Count);
        string aside = Assert.Single(SetAsideFiles());
        Assert.False(File.Exists(SettingsFile) || Directory.Exists(SettingsFile));
        // The link itself was renamed and still points at the device, which was not touched.
        if (make.StartsWith("link:", StringComparison.Ordinal)) Assert.Equal(make[5..], new FileInfo(aside).LinkTarget);
        string error = Assert.Single(Errors());
        Assert.Contains(SettingsFile + " " + problem, error);
        Assert.Contains(aside, error);
        Assert.Equal(new SettingsStore.DamagedFile(SettingsFile, aside), Prefs.Store.Damaged);

        Prefs.SetInt("Level", 1);
        Prefs.Save();
        Assert.Equal(0, Prefs.SaveErrors);
        Assert.Contains("\"Level\": 1", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void AFileOfExactlyTheLimitIsRead()
    {
        using (var file = File.Create(SettingsFile))
        {
            file.Write("{\"Level\": 4}"u8);
            // The object takes 12 bytes and spaces fill the rest. White space after the object is
            // not reported as stray text, so the file loads without an error.
            file.Write(Enumerable.Repeat((byte)' ', SettingsStore.MaxFileBytes - 12).ToArray());
        }
        Assert.Equal(SettingsStore.MaxFileBytes, new FileInfo(SettingsFile).Length);

        Prefs.Initialize(Dir);

        Assert.Equal(4, Prefs.GetInt("Level"));
        Assert.Empty(Errors());
    }

    // What an interrupted save may leave under the temporary name, and whether it is ours to clear at start.
    public static TheoryData<string, bool> StaleTemporaries => new()
    {
        { "file", true },
        { "empty folder", true },
        { "link", true },
        { "folder with a file", false },
    };

    [Theory, MemberData(nameof(StaleTemporaries))]
    public void AStaleTemporaryIsClearedAtStartUnlessItHoldsSomething(string kind, bool cleared)
    {
        if (!cleared)
        {
            // The filled folder brings two complaints, one about itself and one about the save it
            // blocks.
            ExpectError("is a folder with files in it");
            ExpectError("Settings could not be saved");
        }
        string temp = SettingsFile + AtomicFile.TempSuffix;
        string elsewhere = PathOf("elsewhere.txt");
        // The target of the link case: clearing the temporary name must remove the link, and must
        // not delete or write through to this file.
        File.WriteAllText(elsewhere, "not ours");
        switch (kind)
        {
            case "file": File.WriteAllText(temp, "{\"Level\": "); break;
            case "empty folder": Directory.CreateDirectory(temp); break;
            case "link": File.CreateSymbolicLink(temp, elsewhere); break;
            default: Directory.CreateDirectory(temp); File.WriteAllText(Path.Combine(temp, "keep.txt"), "x"); break;
        }
        File.WriteAllText(SettingsFile, "{\"Level\": 5}");

        Prefs.Initialize(Dir);
        Assert.Equal(5, Prefs.GetInt("Level"));
        Prefs.SetInt("Level", 6);
        Prefs.Save();

        Assert.Equal("not ours", File.ReadAllText(elsewhere));
        if (cleared)
        {
            Assert.Empty(Errors());
            Assert.Equal(0, Prefs.SaveErrors);
            Assert.Contains("\"Level\": 6", File.ReadAllText(SettingsFile));
            Assert.False(File.Exists(temp) || Directory.Exists(temp));
        }
        else
        {
            Assert.Equal("x", File.ReadAllText(Path.Combine(temp, "keep.txt")));
            Assert.Equal(1, Prefs.SaveErrors);
            // The save failed before the real file was touched, so the old level survives on disk.
            Assert.Contains("\"Level\": 5", File.ReadAllText(SettingsFile));
        }
    }

    // Saves that cannot succeed: counted on every attempt, logged once per reason, the reason kept for the player,
    // and saving resumes when the obstacle goes.
    public static TheoryData<string, string> BlockedSaves => new()
    {
        { "settings.json.tmp", "settings.json.tmp is a folder, in the way of the save" },
        { "settings.json", "settings.json is a folder, not a file" },
    };

    [Theory, MemberData(nameof(BlockedSaves))]
    public void ASaveThatFailsIsCountedAndItsReasonKeptUntilASaveSucceeds(string folder, string reason)
    {
        ExpectError(reason);
        Prefs.Initialize(Dir);
        // Made only after Initialize, so that the start is clean and the obstacle is met by the
        // saves alone.
        Directory.CreateDirectory(PathOf(folder));
        File.WriteAllText(Path.Combine(PathOf(folder), "keep.txt"), "x"); // not ours to clear
        Debug.Captured!.Clear();

        for (int level = 1; level <= 3; level++)
        {
            Prefs.SetInt("Level", level);
            Prefs.Save();
        }
        Prefs.Shutdown();

        // Three saves in the loop and the one made by Shutdown; all four count, though only the
        // first is logged.
        Assert.Equal(4, Prefs.SaveErrors);
        Assert.Equal(reason, Prefs.LastSaveError);
        string error = Assert.Single(Errors());
        Assert.Contains(SettingsFile + ": " + reason, error);
        Assert.Equal("x", File.ReadAllText(Path.Combine(PathOf(folder), "keep.txt")));

        Directory.Delete(PathOf(folder), recursive: true);
        // Level 3 is still pending from the failed attempts, so this saves it without another
        // SetInt.
        Prefs.Save();
        Assert.Null(Prefs.LastSaveError);
        // A success clears the reason but not the count, which is a running total.
        Assert.Equal(4, Prefs.SaveErrors);
        Prefs.ResetForTests();
        Prefs.Initialize(Dir);
        Assert.Equal(3, Prefs.GetInt("Level"));
    }

    [Fact]
    public void ASettingsFileThatIsAFolderIsLeftAloneAtStart()
    {
        ExpectError(" is a folder, not a file");
        // Even an empty folder under this name stays where it is, whereas an empty one under the
        // temporary name is cleared, and a pipe or device link here is set aside.
        Directory.CreateDirectory(SettingsFile);

        Prefs.Initialize(Dir);

        Assert.True(Directory.Exists(SettingsFile));
        Assert.Empty(SetAsideFiles());
        Assert.Contains(Errors(), e => e.Contains(SettingsFile + " is a folder, not a file"));
    }
}
