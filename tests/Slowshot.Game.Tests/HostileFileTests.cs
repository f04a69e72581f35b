using System.Diagnostics;
using Slowshot.Engine;
using Slowshot.Services;

namespace Slowshot.Game.Tests;

/// <summary>
/// What the data folder holds under the names of the game's own files when it is not a regular file: never opened
/// (a FIFO would hold the start until something wrote to it), one log line, and the game goes on as if the file
/// were missing.
/// </summary>
public sealed class HostileFileTests : ServicesTest
{
    public static TheoryData<string, string> NotRegularFiles => new()
    {
        { "analytics", "is a FIFO, not a regular file; analytics are not recorded" },
        { "remote config", "is a FIFO, not a regular file; it is not read and defaults apply" },
        { "picture cache", "are not used and not saved: it is a FIFO, not a regular file" },
    };

    [Theory, MemberData(nameof(NotRegularFiles))]
    public async Task A_fifo_under_the_name_of_a_file_of_ours_is_left_unopened_with_one_line_and_the_game_goes_on(string which, string line)
    {
        string fifo = which switch
        {
            "analytics" => Path.Combine(Dir, LocalPublisherSdk.AnalyticsFileName),
            "remote config" => Path.Combine(Dir, LocalPublisherSdk.RemoteConfigFileName),
            _ => PictureCacheIn(Path.Combine(Dir, "cache")),
        };
        if (which != "picture cache") ExpectError(line);
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        using (var mkfifo = Process.Start("mkfifo", [fifo])!) await mkfifo.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));

        // Everything the game does with the file, with a limit: a hang fails the test instead of holding the suite.
        await Task.Run(() => Use(which)).WaitAsync(TimeSpan.FromSeconds(20));

        var only = Assert.Single(Log, l => l.Message.Contains(fifo, StringComparison.Ordinal));
        Assert.Contains(fifo + " " + line, only.Message);
        Assert.Equal("a FIFO", FileEntry.Of(fifo).What); // still there: not replaced by a file of ours
    }

    private static string PictureCacheIn(string folder)
    {
        SpriteDiskCache.Folder = folder;
        return SpriteDiskCache.FilePath!;
    }

    private void Use(string which)
    {
        switch (which)
        {
            case "analytics":
            {
                using var sdk = new LocalPublisherSdk(Dir, headless: true);
                sdk.TrackLevelStarted(1);
                sdk.TrackEvent("revive_skip", 3);
                break;
            }
            case "remote config":
            {
                using var sdk = new LocalPublisherSdk(Dir, headless: true);
                for (int i = 0; i < 90; i++) sdk.Update(Frame); // ready after a second: the file is looked at then
                Assert.False(sdk.TryGetRemoteInt("game_settings", "SlowMoConfig", out int value));
                Assert.Equal(0, value);
                Assert.False(sdk.TryGetRemoteInt("game_settings", "SlowMoConfig", out _)); // asked again: no second line
                break;
            }
            default:
                try
                {
                    SpriteFactory.ForgetPainted();
                    var star = SpriteFactory.Star(); // painted afresh
                    Assert.Contains(star.texture.pixels32, p => p.a > 0);
                    SpriteDiskCache.Save();
                }
                finally
                {
                    SpriteDiskCache.Folder = null;
                    SpriteFactory.ForgetPainted();
                }
                break;
        }
    }
}
