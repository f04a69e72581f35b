using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The pictures of the UI, drawn in code from distance fields with anti-aliased edges and cached for the process
/// (and on disk, see <see cref="SpriteDiskCache"/>, so that later starts skip the painting).
/// White pictures take their colour from the image that shows them; the icons carry their own colours.
/// </summary>
public static partial class SpriteFactory
{
    private const int Samples = 3;
    private static readonly Dictionary<string, Sprite> Cache = new();

    // The sprite being made and how many textures it has painted so far: the disk cache's key for the next one.
    private static string? _painting;
    private static int _paints;

    private static readonly Color Ink = Color.FromHex("#1B2238");

    /// <summary>Forgets the pictures made in this process (the disk cache keeps its own), so the next request makes them anew.</summary>
    internal static void ForgetPainted() => Cache.Clear();

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (Cache.TryGetValue(key, out var sprite)) return sprite;
        _painting = key;
        _paints = 0;
        try
        {
            sprite = make();
        }
        finally
        {
            _painting = null;
        }
        sprite.name = key;
        Cache[key] = sprite;
        return sprite;
    }

    private static Sprite Plain(Texture2D tex) => Sprite.Create(tex);

    private static Sprite Sliced(Texture2D tex, int border) =>
        Sprite.Create(tex, new Engine.Rect(0f, 0f, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, new Vector4(border));

    /// <summary>
    /// Fills a texture from a shading function of the pixel position (origin bottom left), averaging a few samples per
    /// pixel. Colours are averaged by coverage, so clear edge pixels keep the shape's colour and filter without dark fringes.
    /// Rows are shaded in parallel (the shading functions are pure), since painting every picture was a third of the start;
    /// inside a batch the pictures are painted side by side as well (see <see cref="BeginBatch"/>).
    /// </summary>
    private static Texture2D Paint(int w, int h, Func<Vector2, (Color colour, float alpha)> shade)
    {
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Clamp };
        var pixels = tex.pixels32;
        string? diskKey = _painting is null ? null : _painting + "#" + (_paints++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (diskKey is not null && SpriteDiskCache.TryGet(diskKey, w, h, pixels))
        {
            tex.Apply();
            return tex;
        }
        if (_batch is not null)
        {
            // Painted into a buffer of its own: the texture's pixels are the main thread's (the renderer turns them over
            // in place to upload them) until the picture is finished there.
            var painted = new Color32[pixels.Length];
            _batch.Add(new PendingPaint(tex, painted, diskKey, Task.Run(() => Parallel.For(0, h, y => PaintRow(y, w, painted, shade)))));
            return tex;
        }
        Parallel.For(0, h, y => PaintRow(y, w, pixels, shade));
        tex.Apply();
        if (diskKey is not null) SpriteDiskCache.Put(diskKey, w, h, pixels);
        return tex;
    }

    /// <summary>A picture being painted on worker threads, finished by <see cref="EndBatch"/>.</summary>
    private readonly record struct PendingPaint(Texture2D Texture, Color32[] Painted, string? DiskKey, Task Painting);

    private static List<PendingPaint>? _batch;

    /// <summary>
    /// From here to <see cref="EndBatch"/>, pictures that must be painted are painted side by side on worker threads
    /// rather than one after another: each texture is handed out at once, at its size, and its pixels are there (and
    /// applied) once <see cref="EndBatch"/> returns. For building many pictures at once (the pages) where nothing looks
    /// at their pixels before they are drawn.
    /// </summary>
    public static void BeginBatch() => _batch ??= new List<PendingPaint>();

    /// <summary>Waits for every picture painted since <see cref="BeginBatch"/>, applies it and puts it in the disk cache, in the order asked.</summary>
    public static void EndBatch()
    {
        if (_batch is not { } batch) return;
        _batch = null;
        Exception? failure = null;
        foreach (var pending in batch) Finish(pending, wait: true, ref failure);
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    /// <summary>
    /// The game scene's pictures are left to finish painting under the intro's cover (see <see cref="EndBatchLater"/>).
    /// For a window, whose frames come by the clock; a headless run paints them in the scene's first frame, so that
    /// its frames do not depend on how fast the painting went.
    /// </summary>
    public static bool PaintUnderCover { get; set; }

    /// <summary>Pictures handed out by <see cref="EndBatchLater"/> whose painting is not yet applied, in the order asked.</summary>
    private static readonly List<PendingPaint> Unfinished = new();

    /// <summary>
    /// Ends the batch without waiting: its pictures go on being painted on worker threads, and each is applied (and put
    /// in the disk cache) by <see cref="ApplyPainted"/> once its painting is done. For the start, where the intro's
    /// cover hides the pages until every picture is applied.
    /// </summary>
    public static void EndBatchLater()
    {
        if (_batch is not { } batch) return;
        _batch = null;
        Unfinished.AddRange(batch);
    }

    /// <summary>A batch is open, or some picture of one ended by <see cref="EndBatchLater"/> is not applied yet.</summary>
    public static bool PaintingPending => _batch is not null || Unfinished.Count > 0;

    /// <summary>
    /// Applies the pictures left by <see cref="EndBatchLater"/> whose painting is done, in the order asked up to the
    /// first still being painted; true when none is left.
    /// A painting that failed is dropped (its picture stays blank) and its fault thrown once the others are applied.
    /// </summary>
    public static bool ApplyPainted() => FinishUnfinished(wait: false);

    /// <summary>Ends an open batch and waits for every picture still being painted, applying each.</summary>
    public static void FinishPainting()
    {
        EndBatchLater();
        FinishUnfinished(wait: true);
    }

    private static bool FinishUnfinished(bool wait)
    {
        if (Unfinished.Count == 0) return true;
        Exception? failure = null;
        // In the order asked, so that the disk cache's file is the same whichever painting ends first.
        int done = 0;
        while (done < Unfinished.Count && Finish(Unfinished[done], wait, ref failure)) done++;
        Unfinished.RemoveRange(0, done);
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return Unfinished.Count == 0;
    }

    /// <summary>Applies a painted picture and caches it; false when it is still being painted and not to be waited for.</summary>
    private static bool Finish(PendingPaint pending, bool wait, ref Exception? failure)
    {
        if (!wait && !pending.Painting.IsCompleted) return false;
        try
        {
            pending.Painting.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            failure ??= e;
            return true;
        }
        pending.Painted.CopyTo(pending.Texture.pixels32, 0);
        pending.Texture.Apply();
        if (pending.DiskKey is not null) SpriteDiskCache.Put(pending.DiskKey, pending.Texture.width, pending.Texture.height, pending.Painted);
        return true;
    }

    private static void PaintRow(int y, int w, Color32[] pixels, Func<Vector2, (Color colour, float alpha)> shade)
    {
        const float step = 1f / Samples;
        const float n = Samples * Samples;
        for (int x = 0; x < w; x++)
        {
            float r = 0f, g = 0f, b = 0f, a = 0f, pr = 0f, pg = 0f, pb = 0f;
            for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    var (c, alpha) = shade(new Vector2(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step));
                    r += c.r * alpha; g += c.g * alpha; b += c.b * alpha; a += alpha;
                    pr += c.r; pg += c.g; pb += c.b;
                }
            var px = a > 1e-4f ? new Color(r / a, g / a, b / a, a / n) : new Color(pr / n, pg / n, pb / n, 0f);
            pixels[y * w + x] = px;
        }
    }
}
