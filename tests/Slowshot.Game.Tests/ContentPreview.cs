/*
 * Renders pictures of the level content for a developer to look at; nothing is asserted, and the
 * tests run only when an environment variable names an output folder. One test lays each chunk in
 * a fixed straight run and can also draw the props and whole levels, while the other chains pooled
 * chunks along each route. Both open a window, create the renderer, build a small world with light
 * and camera, place the camera with Seat or by hand, and save each view through Shoot. Each world
 * is destroyed before the next is built, and the renderer is disposed before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Camera = Slowshot.Engine.Camera;
using Color = Slowshot.Engine.Color;
using Transform = Slowshot.Engine.Transform;
using Slowshot.Rendering;

namespace Slowshot.Game.Tests;

/// <summary>Runs only when SLOWSHOT_CONTENT_PREVIEW names a folder (and a display is there, e.g. under xvfb-run).</summary>
public sealed class PreviewFactAttribute : FactAttribute
{
    public const string Variable = "SLOWSHOT_CONTENT_PREVIEW";

    public PreviewFactAttribute()
    {
        // xUnit reports a fact with a Skip text as skipped and does not run it. An empty value
        // counts the same as none, so the tests can rely on having a folder name.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"set {Variable}=DIR to render pictures of the chunk templates";
    }
}

/// <summary>
/// A developer's look at the level content: each chunk laid in a straight run between two others, drawn by the
/// game's renderer from the player's seat at several points of the ride and from above, saved as PNG files.
/// </summary>
public class ContentPreview : GameTest
{
    /// <summary>
    /// An upright window, which is also the pixel size of the saved pictures.
    /// </summary>
    private const int Width = 540, Height = 960;
    /// <summary>
    /// Shares of the ride's duration, also used in the file names as whole percent: 0 gives ride00
    /// and 0.45 gives ride45.
    /// </summary>
    private static readonly float[] RideFractions = [0f, 0.3f, 0.45f, 0.6f, 0.9f];

    [PreviewFact]
    public void Render_every_chunk_from_the_ride_and_from_above()
    {
        string folder = Environment.GetEnvironmentVariable(PreviewFactAttribute.Variable)!;
        Directory.CreateDirectory(folder);
        // Without this variable everything is drawn. "Items" selects the prop gallery, "Levels"
        // the whole levels, and any value is also matched, with its case, against part of a
        // chunk's name.
        string? only = Environment.GetEnvironmentVariable("SLOWSHOT_CONTENT_PREVIEW_ONLY");
        ContentRegistry.RegisterAll();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Content preview");
        Screen.SetSize(Width, Height);
        // The renderer needs the graphics context that InitWindow creates, so it is made after the
        // window and disposed before the window closes.
        var renderer = new SceneRenderer();
        try
        {
            if (only is null || only == "Items") Gallery(renderer, folder);
            if (only is null || only == "Levels") Levels(renderer, folder);
            foreach (var (name, _, _) in ContentRegistry.Chunks)
            {
                if (only is not null && !name.Contains(only, StringComparison.Ordinal)) continue;
                var world = new GameObject("Preview");
                SetupEnvironment(world.transform);
                // The neighbours stand 30 units behind and ahead, so the views along the ride do
                // not end in empty space. The finish chunk gets a start chunk after it in place of
                // the street.
                Lay("Chunk_Start", world.transform, new Vector3(0f, 0f, -30f));
                var chunk = Lay(name, world.transform, Vector3.Zero);
                Lay(name == "Chunk_Finish" ? "Chunk_Start" : "Chunk_Hard_Street", world.transform, new Vector3(0f, 0f, 30f));

                var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
                cameraObject.transform.SetParent(world.transform, false);
                var camera = cameraObject.AddComponent<Camera>();
                camera.fieldOfView = 60f;
                camera.nearClipPlane = 0.05f;
                camera.farClipPlane = 200f;

                foreach (float f in RideFractions)
                {
                    Seat(chunk, cameraObject.transform, f);
                    Shoot(renderer, Path.Combine(folder, $"{name}_ride{(int)(f * 100):00}.png"));
                }
                if (chunk.Targets.Count > 0)
                {
                    var enemy = chunk.Targets[0].transform;
                    // The offset is turned with the enemy, so it is seen from the same side
                    // whichever way it faces; the camera then aims 1.1 above the enemy's position.
                    var eye = enemy.position + enemy.rotation.Rotate(new Vector3(0.8f, 1.5f, -2.6f));
                    cameraObject.transform.SetPositionAndRotation(eye, Rotation.LookRotation(enemy.position + new Vector3(0f, 1.1f, 0f) - eye));
                    Shoot(renderer, Path.Combine(folder, $"{name}_enemy.png"));
                }
                cameraObject.transform.SetPositionAndRotation(new Vector3(0f, 40f, -20f), Rotation.Euler(62f, 0f, 0f));
                camera.fieldOfView = 70f;
                Shoot(renderer, Path.Combine(folder, $"{name}_above.png"));
                // The camera is a child of this world, so destroying it at once also ensures that
                // the next chunk's camera is the only one with the main camera tag.
                EngineObject.DestroyImmediate(world);
                Frames(1);
            }
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static readonly float[] RouteFractions = [0.2f, 0.4f, 0.55f, 0.7f, 0.85f];

    /// <summary>
    /// Each chunk laid as the level generator lays it, on each way through it (straight, round to the left and to
    /// the right), between a start and another chunk with the finish after it, the level's surroundings dressed;
    /// seen from the player's seat along the ride. SLOWSHOT_CONTENT_PREVIEW_ONLY picks chunks by name.
    /// </summary>
    [PreviewFact]
    public void Render_every_chunk_on_every_route()
    {
        string folder = Environment.GetEnvironmentVariable(PreviewFactAttribute.Variable)!;
        Directory.CreateDirectory(folder);
        string? only = Environment.GetEnvironmentVariable("SLOWSHOT_CONTENT_PREVIEW_ONLY");
        ContentRegistry.RegisterAll();
        // The order matters: templates are registered and cached resources dropped before the
        // storage is loaded and set, and only then is the pool initialised, from which the loop
        // below takes its chunks by id.
        CombatTemplates.RegisterAll();
        Resources.ClearCache();
        PoolObjectsStorage.SetInstance(Resources.Load<PoolObjectsStorage>(PoolObjectsStorage.ResourcePath));
        PoolObjects.Instance.Init();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Content preview");
        Screen.SetSize(Width, Height);
        var renderer = new SceneRenderer();
        try
        {
            foreach (var (name, id, _) in ContentRegistry.Chunks)
            {
                // The start and the finish are already the two ends of every chain, so they are
                // not drawn as the middle piece.
                if (name is ChunkStart.Name or ChunkFinish.Name) continue;
                if (only is not null && !name.Contains(only, StringComparison.Ordinal)) continue;
                foreach (int turn in new[] { -1, 0, 1 })
                {
                    var world = new GameObject("Preview");
                    SetupEnvironment(world.transform);
                    // Start at the origin heading +Z, the chunk in the next cell, then a street and the finish on.
                    var step = turn == 0 ? Vector2Int.up : turn > 0 ? Vector2Int.right : Vector2Int.left;
                    // For a right turn the four cells are (0,0), (0,1), (1,1) and (2,1); going
                    // straight they are (0,0), (0,1), (0,2) and (0,3).
                    var cells = new List<(int Id, Vector2Int Cell)> { (ChunkStart.Id, Vector2Int.zero), (id, Vector2Int.up) };
                    cells.Add((ChunkEasyStreet.Id, Vector2Int.up + step));
                    cells.Add((ChunkFinish.Id, Vector2Int.up + step + step));
                    var chain = new List<BaseChunk>();
                    for (int i = 0; i < cells.Count; i++)
                    {
                        var chunk = PoolObjects.Get<BaseChunk>(cells[i].Id);
                        chunk.transform.SetParent(world.transform, true);
                        // Each chunk is placed from the one before it, so the chain has to be
                        // built in order; the first has no predecessor and gets null.
                        chunk.SetPosition(i == 0 ? null : chain[^1]);
                        // The exit is turned by the difference between the next cell and this one,
                        // (1,0) for the middle chunk of a right turn. It is set before Read and
                        // Show; the last chunk has no next cell and is left as it is.
                        if (i < cells.Count - 1) chunk.RotateNextPoint = LevelGenerator.GetNextRotation(cells[i + 1].Cell - cells[i].Cell);
                        chunk.Read();
                        chunk.Show();
                        chain.Add(chunk);
                    }
                    // Runs after the loop because the surroundings are laid for the complete
                    // chain.
                    Backdrop.Lay(chain, world.transform);

                    var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
                    cameraObject.transform.SetParent(world.transform, false);
                    var camera = cameraObject.AddComponent<Camera>();
                    camera.fieldOfView = 60f;
                    camera.nearClipPlane = 0.05f;
                    camera.farClipPlane = 200f;
                    string way = turn == 0 ? "straight" : turn > 0 ? "right" : "left";
                    foreach (float f in RouteFractions)
                    {
                        // Index 1 is the chunk under inspection, between the start and the street.
                        Seat((Chunk)chain[1], cameraObject.transform, f);
                        Shoot(renderer, Path.Combine(folder, $"{name}_{way}{(int)(f * 100):00}.png"));
                    }
                    // Pooled chunks must leave the world before it is destroyed, otherwise they
                    // would be destroyed with it and the pool would hand out dead objects on the
                    // next route.
                    foreach (var chunk in chain)
                    {
                        chunk.Release();
                        chunk.transform.SetParent(null, true);
                        PoolObjects.ReleaseID(chunk);
                    }
                    EngineObject.DestroyImmediate(world);
                    Frames(1);
                }
            }
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Every prop on a plain floor, in rows of four, seen from the front and a little above.</summary>
    private static void Gallery(SceneRenderer renderer, string folder)
    {
        var world = new GameObject("Gallery");
        SetupEnvironment(world.transform);
        var floor = Primitives.Create(PrimitiveType.Plane, "Floor", ContentMaterials.Lit, world.transform);
        floor.transform.localScale = new Vector3(20f, 1f, 20f);
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(world.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        // Four items to a page; the last page holds what is left, which Math.Min below takes care
        // of.
        for (int page = 0; page * 4 < ContentRegistry.Items.Count; page++)
        {
            var shown = new List<GameObject>();
            for (int i = page * 4; i < Math.Min(ContentRegistry.Items.Count, page * 4 + 4); i++)
            {
                var item = EngineObject.Instantiate(Prefabs.Get(ContentRegistry.Items[i].Name)!, world.transform);
                // The place within the page, 0 to 3, sets the distance along Z, so the items stand
                // at 0, 12, 24 and 36.
                item.transform.localPosition = new Vector3(0f, 0f, (i - page * 4) * 12f);
                shown.Add(item);
            }
            for (int i = 0; i < shown.Count; i++)
            {
                var at = shown[i].transform.position;
                // The triangle count serves as a rough measure of size: an item above 1000
                // triangles is viewed from further back, with 18 in place of 7.
                float size = MathF.Max(4f, ContentKit.TriangleCount(shown[i]) > 1000 ? 18f : 7f);
                var eye = at + new Vector3(size * 0.55f, size * 0.45f, -size);
                cameraObject.transform.SetPositionAndRotation(eye, Rotation.LookRotation(at + new Vector3(0f, 1f, 0f) - eye));
                // File numbers run on across pages and start at 1, so the first item of the second
                // page is Item_05.
                Shoot(renderer, Path.Combine(folder, $"Item_{page * 4 + i + 1:00}.png"));
            }
            // The next page uses the same four places, so this one has to be cleared first.
            foreach (var go in shown) EngineObject.DestroyImmediate(go);
        }
        EngineObject.DestroyImmediate(world);
        Frames(1);
    }

    /// <summary>Each scheme of the level catalogue built by the level generator, seen from high above.</summary>
    private static void Levels(SceneRenderer renderer, string folder)
    {
        CombatTemplates.RegisterAll();
        Resources.ClearCache();
        var catalogue = Resources.Load<LevelConfigManager>(LevelConfigManager.ResourcePath)!;
        LevelConfigManager.SetInstance(catalogue);
        PoolObjectsStorage.SetInstance(Resources.Load<PoolObjectsStorage>(PoolObjectsStorage.ResourcePath));
        PoolObjects.Instance.Init();
        var world = new GameObject("Levels");
        SetupEnvironment(world.transform);
        // Switched off after SetupEnvironment has switched it on: the fog is complete at 120 units
        // and would hide a level seen from high above. The far clip plane is raised to 1000 for
        // the same view.
        RenderSettings.fog = false;
        var generator = world.AddComponent<LevelGenerator>();
        generator.ParentLevel = world.transform;
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(world.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 75f;
        camera.farClipPlane = 1000f;
        for (int index = 0; index < catalogue.LevelsConfigs.Count; index++)
        {
            generator.GenerateWholeLevel(catalogue.LevelsConfigs[index].SchemeDots);
            // Starting from the opposite extremes lets the first chunk set both corners, after
            // which the box grows to hold the position of every chunk.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var chunk in generator._Chunks)
            {
                min = Vector3.Min(min, chunk.transform.position);
                max = Vector3.Max(max, chunk.transform.position);
            }
            var centre = (min + max) * 0.5f;
            // Positions are single points, so 30 is added for the extent of the chunks themselves.
            // Chunks whose positions spread over 60 units give a span of 90 and a camera 99 above
            // the centre.
            float span = MathF.Max(max.X - min.X, max.Z - min.Z) + 30f;
            cameraObject.transform.SetPositionAndRotation(centre + new Vector3(0f, span * 1.1f, 0f), Rotation.Euler(90f, 0f, 0f));
            Shoot(renderer, Path.Combine(folder, $"Level_{index}.png"));
            // The generator is reused, so the level must be gone before the next scheme is built.
            generator.DestroyLevel();
        }
        EngineObject.DestroyImmediate(world);
        Frames(1);
    }

    /// <summary>
    /// Sets the global render settings and adds a sun under the given parent. The sun goes when the
    /// parent is destroyed, but the render settings stay until they are set again.
    /// </summary>
    private static void SetupEnvironment(Transform parent)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.FromHex("#CFE6F5");
        RenderSettings.fogStartDistance = 35f;
        RenderSettings.fogEndDistance = 120f;
        RenderSettings.ambientLight = Color.FromHex("#6E7A8C");
        RenderSettings.skyTopColor = Color.FromHex("#4A90D9");
        RenderSettings.skyHorizonColor = Color.FromHex("#CFE6F5");
        var sun = new GameObject("Sun");
        sun.transform.SetParent(parent, false);
        var light = sun.AddComponent<Light>();
        light.color = Color.FromHex("#FFF1DC");
        light.intensity = 1.1f;
        sun.transform.rotation = Rotation.Euler(50f, -35f, 0f);
    }

    /// <summary>
    /// Builds a chunk straight from its template, without the pool, and fills it with its items.
    /// The placements store only item ids, so the registry is first turned into a map from id to
    /// template name; an id that is not registered throws at the lookup.
    /// </summary>
    private static Chunk Lay(string name, Transform parent, Vector3 at)
    {
        var chunk = EngineObject.Instantiate(Prefabs.Get<Chunk>(name)!, parent);
        chunk.transform.localPosition = at;
        var names = new Dictionary<int, string>();
        foreach (var (itemName, id, _) in ContentRegistry.Items) names[id] = itemName;
        foreach (var placement in chunk._chunkData.ItemsChunk)
        {
            var item = EngineObject.Instantiate(Prefabs.Get(names[placement.Id])!, chunk._itemsParent!.transform);
            // The placement applies its stored values to the new item, which already sits under
            // the chunk's item parent.
            placement.Load(item.transform);
        }
        return chunk;
    }

    /// <summary>The camera where the rig puts it at fraction <paramref name="f"/> of the ride.</summary>
    private static void Seat(Chunk chunk, Transform camera, float f)
    {
        // Both tweens are moved to the same time, taken from the movement's duration, so position
        // and view direction belong to the same moment of the ride. Goto only jumps there; the
        // ride is not played.
        float t = f * chunk.MovementPath!.duration;
        chunk.MovementPath.GetTween().Goto(t);
        chunk.RotationPath!.GetTween().Goto(t);
        var body = chunk.MovementPath.transform.position + Chunk.PlayerOffset;
        var look = Rotation.LookRotation(chunk.RotationPath.transform.position - body);
        // The camera height is turned with the view, so when the look tilts down the camera also
        // shifts forward instead of rising straight up.
        camera.SetPositionAndRotation(body + look.Rotate(new Vector3(0f, LookPath.CameraHeight, 0f)), look);
    }

    /// <summary>Steps one frame, draws it and writes it to the file as a PNG.</summary>
    internal static void Shoot(SceneRenderer renderer, string file)
    {
        // Advances the engine before drawing, so that objects just created or moved have had a
        // frame to update.
        EngineLoop.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Render();
        // Raylib collects draw calls in a batch; without flushing it here, whatever is still
        // waiting would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers. The image lives in unmanaged memory, so
        // it has to be unloaded by hand after the export.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }
}
