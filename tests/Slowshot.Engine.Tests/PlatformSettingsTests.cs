using System.Text;
using Slowshot.Engine;

namespace Slowshot.Engine.Tests;

public sealed class PlatformSettingsTests : PlatformTest
{
    private const string Crystal = "\u0421rystal"; // Cyrillic Es, as the game spells it
    private const string BonusLevel = " BonusLevelIndexGenerated";

    private string SettingsFile => PathOf(PlayerPrefs.FileName);

    [Fact]
    public void KeysAndValuesRoundTripByteExact()
    {
        PlayerPrefs.Initialize(Dir);
        PlayerPrefs.SetInt(Crystal, 120);
        PlayerPrefs.SetInt(BonusLevel, 3);
        PlayerPrefs.SetInt("Level", int.MaxValue);
        PlayerPrefs.SetInt("quote\"and\\slash", int.MinValue);
        PlayerPrefs.Save();

        byte[] file = File.ReadAllBytes(SettingsFile);
        Assert.False(file.AsSpan().StartsWith("\xEF\xBB\xBF"u8), "no byte-order mark");
        Assert.True(file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("\"" + Crystal + "\": 120")) >= 0, "Cyrillic key written as is");
        Assert.True(file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("\"" + BonusLevel + "\": 3")) >= 0, "leading space kept");

        PlayerPrefs.ResetForTests();
        PlayerPrefs.Initialize(Dir);
        Assert.Equal(120, PlayerPrefs.GetInt(Crystal));
        Assert.Equal(3, PlayerPrefs.GetInt(BonusLevel));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Level"));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("quote\"and\\slash"));
        Assert.False(PlayerPrefs.HasKey("Crystal"), "the Latin spelling is another key");
        Assert.False(PlayerPrefs.HasKey("BonusLevelIndexGenerated"), "the key without its space is another key");
        Assert.Equal(-5, PlayerPrefs.GetInt("absent", -5));

        PlayerPrefs.Store.Save();
        Assert.Equal(file, File.ReadAllBytes(SettingsFile));
        Assert.Empty(Errors());
    }

    [Fact]
    public void ChangesReachTheFileOnlyOnSaveOrShutdown()
    {
        PlayerPrefs.Initialize(Dir);
        PlayerPrefs.SetInt("Level", 2);
        Assert.False(File.Exists(SettingsFile));

        PlayerPrefs.Save();
        PlayerPrefs.SetInt("Level", 3);
        PlayerPrefs.DeleteKey(Crystal);
        Assert.Contains("\"Level\": 2", File.ReadAllText(SettingsFile));

        PlayerPrefs.Shutdown();
        Assert.Contains("\"Level\": 3", File.ReadAllText(SettingsFile));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.ResetForTests();
        PlayerPrefs.Initialize(Dir);
        Assert.False(PlayerPrefs.HasKey("Level"));
        Assert.Empty(Directory.GetFiles(Dir, "*" + AtomicFile.TempSuffix));
    }

    [Fact]
    public void WithoutInitializeSettingsLiveInMemoryOnly()
    {
        PlayerPrefs.SetInt("Level", 4);
        PlayerPrefs.Save();
        PlayerPrefs.Shutdown();

        Assert.Equal(4, PlayerPrefs.GetInt("Level"));
        Assert.Null(PlayerPrefs.Store.FilePath);
        PlayerPrefs.ResetForTests();
        Assert.False(PlayerPrefs.HasKey("Level"));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndIsRetriedOnTheNextSave()
    {
        PlayerPrefs.Initialize(Dir);
        PlayerPrefs.SetInt("Level", 1);
        PlayerPrefs.Save();
        byte[] old = File.ReadAllBytes(SettingsFile);

        string? tempSeen = null;
        AtomicFile.BeforeRename = temp =>
        {
            tempSeen = temp;
            Assert.Contains("\"Level\": 2", File.ReadAllText(temp));
            throw new IOException("power cut");
        };
        ExpectError("power cut");
        PlayerPrefs.SetInt("Level", 2);
        PlayerPrefs.Save();

        Assert.Equal(old, File.ReadAllBytes(SettingsFile));
        Assert.False(File.Exists(tempSeen), "the temporary file is removed");
        Assert.Contains(Errors(), e => e.Contains(SettingsFile) && e.Contains("power cut"));
        Assert.True(PlayerPrefs.Store.IsDirty);

        AtomicFile.BeforeRename = null;
        PlayerPrefs.Save();
        PlayerPrefs.ResetForTests();
        PlayerPrefs.Initialize(Dir);
        Assert.Equal(2, PlayerPrefs.GetInt("Level"));
    }

    [Fact]
    public void AStaleTemporaryFileFromACrashIsHarmless()
    {
        File.WriteAllText(SettingsFile, "{\"Level\": 5}");
        File.WriteAllText(SettingsFile + AtomicFile.TempSuffix, "{\"Level\": ");

        PlayerPrefs.Initialize(Dir);
        Assert.Equal(5, PlayerPrefs.GetInt("Level"));
        PlayerPrefs.SetInt("Level", 6);
        PlayerPrefs.Save();

        Assert.Contains("\"Level\": 6", File.ReadAllText(SettingsFile));
        Assert.False(File.Exists(SettingsFile + AtomicFile.TempSuffix));
        Assert.Empty(Errors());
    }

    public static TheoryData<string, string, string> CorruptFiles => new()
    {
        { "{\"Level\": 3", "line 1, byte 12", "" },
        { "{\"Level\": 3,\n \"Skin\": ", "line 2, byte 10", "" },
        { "not json", "line 1, byte 2", "invalid JSON literal" },
        { "", "line 1, byte 1", "does not contain any JSON tokens" },
        { "{\"Level\": \"3\"}", "line 1, byte 11", "the string \"3\"" },
        { "{\"Level\": 1.5}", "line 1, byte 11", "1.5, not a 32-bit integer" },
        { "{\n  \"Level\": 1e20\n}", "line 2, byte 12", "1e20, not a 32-bit integer" },
        { "{\"Level\": 2147483648}", "line 1, byte 11", "2147483648" },
        { "{\"Level\": [1]}", "line 1, byte 11", "an array" },
        { "[1, 2]", "line 1, byte 1", "an array, not an object" },
        { "{\"Level\": 1} {}", "line 1, byte 14", "" },
    };

    [Theory, MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsSetAsideWithItsPositionAndTheGameStartsEmpty(string contents, string where, string reason)
    {
        File.WriteAllText(SettingsFile, contents);
        ExpectError(" is corrupt at ");

        PlayerPrefs.Initialize(Dir);

        Assert.Equal(0, PlayerPrefs.Store.Count);
        string aside = Assert.Single(Directory.GetFiles(Dir, PlayerPrefs.FileName + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.False(File.Exists(SettingsFile));
        string error = Assert.Single(Errors());
        Assert.Contains(SettingsFile, error);
        Assert.Contains(aside, error);
        Assert.True(error.Contains("at " + where + ":"), error);
        Assert.Contains(reason, error);

        PlayerPrefs.SetInt("Level", 1);
        PlayerPrefs.Save();
        Assert.Contains("\"Level\": 1", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotOverwriteTheFirstSetAside()
    {
        ExpectError(" is corrupt at ");
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(SettingsFile, "bad " + i);
            PlayerPrefs.Initialize(Dir);
        }
        var aside = Directory.GetFiles(Dir, PlayerPrefs.FileName + ".corrupt-*");
        Assert.Equal(["bad 0", "bad 1"], aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void AnUnusableFolderIsLoggedAndSettingsStayInMemory()
    {
        string blocker = PathOf("not-a-folder");
        File.WriteAllText(blocker, "");
        ExpectError(blocker);

        PlayerPrefs.Initialize(Path.Combine(blocker, "data"));
        PlayerPrefs.SetInt("Level", 2);
        PlayerPrefs.Save();

        Assert.Equal(2, PlayerPrefs.GetInt("Level"));
        Assert.Contains(Errors(), e => e.Contains(blocker));
    }
}
