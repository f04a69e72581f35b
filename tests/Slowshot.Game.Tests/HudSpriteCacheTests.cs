using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public sealed class HudSpriteCacheTests : GameTest, IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slowshot-sprites-" + Guid.NewGuid().ToString("N"));

    public HudSpriteCacheTests() => SpriteFactory.ForgetPainted();

    public new void Dispose()
    {
        SpriteDiskCache.Folder = null;
        SpriteFactory.ForgetPainted();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    private static Color32[] StarPixels()
    {
        // Forgetting first forces the star to come from the cache or the brush again. The clone
        // keeps the result apart from the texture's own array, so later paints cannot alter it.
        SpriteFactory.ForgetPainted();
        return (Color32[])SpriteFactory.Star().texture.pixels32.Clone();
    }

    [Fact]
    public void A_later_start_reads_the_saved_pictures_and_the_save_drops_files_of_other_builds()
    {
        var painted = StarPixels(); // no folder: painted in memory only
        SpriteDiskCache.Folder = _dir;
        Directory.CreateDirectory(_dir);
        string stale = Path.Combine(_dir, "sprites-0123456789abcdef.bin");
        File.WriteAllText(stale, "an older build's pictures");

        // Painting with the folder set also hands the star to the cache, which gives the Save
        // below something to write.
        Assert.Equal(painted, StarPixels());
        SpriteDiskCache.Save();
        Assert.True(File.Exists(SpriteDiskCache.FilePath));
        Assert.False(File.Exists(stale));

        // A changed copy in the file proves the next start takes the picture from the disk, not from the brush.
        var tex = SpriteFactory.Star().texture;
        var changed = (Color32[])painted.Clone();
        changed[0] = new Color32(1, 2, 3, 4);
        SpriteDiskCache.Put("star#0", tex.width, tex.height, changed);
        SpriteDiskCache.Save();
        SpriteDiskCache.Folder = _dir; // as a new process: the file is read afresh
        Assert.Equal(changed, StarPixels());
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>A few pictures of different sizes and shapes, two of them nine-sliced.</summary>
    private static Sprite[] SomePictures() =>
        [SpriteFactory.Star(), SpriteFactory.Circle(), SpriteFactory.RoundedRect(20), SpriteFactory.ButtonFace(24), SpriteFactory.Hand()];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pictures_painted_side_by_side_in_a_batch_have_the_pixels_and_cache_entries_of_pictures_painted_one_by_one(bool endedLater)
    {
        SpriteDiskCache.Folder = _dir;
        var oneByOne = Array.ConvertAll(SomePictures(), s => (Color32[])s.texture.pixels32.Clone());
        SpriteDiskCache.Save();
        byte[] savedOneByOne = File.ReadAllBytes(SpriteDiskCache.FilePath!);

        Directory.Delete(_dir, recursive: true);
        SpriteDiskCache.Folder = _dir;
        SpriteFactory.ForgetPainted();
        SpriteFactory.BeginBatch();
        var batch = SomePictures();
        if (endedLater)
        {
            // The batch stays open for later requests, then ends without waiting; each picture is applied when done.
            Assert.True(SpriteFactory.PaintingPending);
            var late = SpriteFactory.Crosshair();
            SpriteFactory.EndBatchLater();
            // Until it is finished on this thread no painting writes into a texture: the renderer may be uploading it.
            var blank = new Texture2D(1, 1).pixels32[0];
            Assert.All(batch.Append(late), s => Assert.All(s.texture.pixels32, p => Assert.Equal(blank, p)));
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!SpriteFactory.ApplyPainted())
            {
                Assert.True(SpriteFactory.PaintingPending);
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the pictures are never all painted");
                Thread.Sleep(1);
            }
            Assert.False(SpriteFactory.PaintingPending);
            Assert.True(late.texture.version > 0, "a picture asked for while the batch stayed open is applied too");
            SpriteFactory.ForgetPainted();
            var lateAlone = SpriteFactory.Crosshair().texture.pixels32; // from the disk cache the batch filled
            Assert.Equal(lateAlone, late.texture.pixels32);
        }
        else SpriteFactory.EndBatch();
        for (int i = 0; i < batch.Length; i++)
        {
            Assert.Equal(oneByOne[i], batch[i].texture.pixels32);
            Assert.True(batch[i].texture.version > 0, "a picture painted in a batch is applied by its end");
        }
        if (endedLater) return; // the file holds the late picture as well
        SpriteDiskCache.Save();
        Assert.Equal(savedOneByOne, File.ReadAllBytes(SpriteDiskCache.FilePath!));
    }

    [Theory]
    [InlineData("garbage", false)]
    [InlineData("truncated", false)]
    [InlineData("garbage", true)]
    [InlineData("truncated", true)]
    public void A_broken_file_is_ignored_with_a_warning_the_pictures_are_painted_and_the_next_save_mends_it(string damage, bool readAhead)
    {
        var painted = StarPixels();
        SpriteDiskCache.Folder = _dir;
        StarPixels();
        SpriteDiskCache.Save();
        string file = SpriteDiskCache.FilePath!;
        if (damage == "garbage") File.WriteAllBytes(file, [1, 2, 3, 4, 5]);
        else File.WriteAllBytes(file, File.ReadAllBytes(file)[..^100]);

        SpriteDiskCache.Folder = _dir;
        if (readAhead) SpriteDiskCache.ReadAhead(); // read on a worker thread, its warning logged by the first picture asked for
        Assert.Equal(painted, StarPixels());
        Assert.Contains(Debug.Captured!, l => l.Level == LogLevel.Warning && l.Message.Contains("are not used", StringComparison.Ordinal));

        SpriteDiskCache.Save();
        SpriteDiskCache.Folder = _dir;
        Debug.Captured!.Clear();
        if (readAhead) SpriteDiskCache.ReadAhead();
        Assert.Equal(painted, StarPixels());
        Assert.DoesNotContain(Debug.Captured!, l => l.Level == LogLevel.Warning);
    }
}
