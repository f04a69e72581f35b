/*
 * Checks that games played one after another in one process leave nothing behind in static fields.
 * Reflection turns the static fields of the engine and game assemblies into text, apart from the
 * declared exceptions, constants, generic types and compiler-made members. Two such readings,
 * taken straight after GameReset.All() with a game played between them, must be equal. A second
 * test judges by behaviour: the same three seeded games run in processes of their own and in this
 * one, and their summaries and analytics must match. Both tests play through one helper, which
 * starts the host headless on the data folder it is given and disposes it before the results are
 * read.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Slowshot.Engine;
using Slowshot.Testing;

namespace Slowshot.Game.Tests;

/// <summary>
/// Every static field of the engine and the game, read by reflection and written down so that two readings compare:
/// values as text, collections and other objects by their content, two levels deep. What a reset must put back shows as a difference between a reading after one reset and one after the next.
/// </summary>
internal static class StaticState
{
    /// <summary>
    /// Statics kept across games on purpose, each with the reason; "Type.field" names a field, "Type." all of a type's.
    /// Everything else must read the same after every reset.
    /// </summary>
    public static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["Slowshot.Engine.Debug._sinks"] = "the log's outputs belong to the host that attached them, not to a game",
        ["Slowshot.Engine.FileLog."] = "the log file belongs to the host, which attaches and detaches it around a game",
        ["Slowshot.Engine.AssetShape._nullability"] = "reflection over the asset types: the same for every game",
        ["Slowshot.Engine.Resources.Options"] = "the asset reader's serializer, which caches its plan of each asset type",
        ["Slowshot.Engine.AtomicFile._lastTemp"] = "the temporary name of the last file written, kept only to be reused for the same file",
        ["Slowshot.Engine.Behaviour.HookCache"] = "which life-cycle methods each component type has: fixed by the code",
        ["Slowshot.Engine.ObjectCloner."] = "copy plans of each component type and spare maps: fixed by the code, emptied after each copy",
        ["Slowshot.Engine.JitterReserve."] = "reflection handles into the physics engine's own pools",
        ["Slowshot.Engine.Coroutines.Spare"] = "finished routines kept to be reused: a spare one carries nothing into its next run",
        ["Slowshot.Engine.EngineLoop.AfterLateUpdate"] = "the particle step, hooked into the loop once per process",
        ["Slowshot.Engine.ParticleSystem._hooked"] = "the particle step, hooked into the loop once per process",
        ["Slowshot.Engine.Mesh.PrimitiveCache"] = "meshes made from code alone: the same for every game",
        ["Slowshot.Engine.Physics._queryOrigin"] = "scratch: the arguments of the query under way, set by each query",
        ["Slowshot.Engine.Physics._queryDirection"] = "scratch: the arguments of the query under way, set by each query",
        ["Slowshot.Engine.Physics._queryMask"] = "scratch: the arguments of the query under way, set by each query",
        ["Slowshot.Engine.Physics._queryTriggers"] = "scratch: the arguments of the query under way, set by each query",
        ["Slowshot.Engine.UILayout.Sorted"] = "scratch: emptied and refilled by every layout pass",
        ["Slowshot.Engine.Debug.SpareLine"] = "scratch: the buffer each interpolated log line is written into, overwritten by the next",
        ["Slowshot.Game.BarrelBuilder._mesh"] = "a mesh made from code alone",
        ["Slowshot.Game.Backdrop._blocks"] = "the backdrop's block meshes, made from code alone",
        ["Slowshot.Game.Backdrop._skylines"] = "the backdrop's skyline meshes, made from code alone",
        ["Slowshot.Game.Backdrop._ground"] = "the backdrop's ground mesh, made from code alone",
        ["Slowshot.Game.CheckPointBuilder._mesh"] = "a mesh made from code alone",
        ["Slowshot.Game.EffectTemplates._flashFlame"] = "a mesh made from code alone",
        ["Slowshot.Game.EffectTemplates._flashStar"] = "a mesh made from code alone",
        ["Slowshot.Game.EnemyBuilder.MeshCache"] = "meshes made from code alone",
        ["Slowshot.Game.EnemyBuilder._gunMesh"] = "a mesh made from code alone",
        ["Slowshot.Game.RidePickupBuilder._gem"] = "a mesh made from code alone",
        ["Slowshot.Game.RidePickupBuilder._key"] = "a mesh made from code alone",
        ["Slowshot.Game.OutfitFigures.Made"] = "the outfit figures' meshes, made from code alone",
        ["Slowshot.Game.ShowcaseModels."] = "the showcase's meshes and materials, made from code alone",
        ["Slowshot.Game.CombatMaterials.Highlights"] = "the highlight tint of each enemy material, made once from that material",
        ["Slowshot.Game.SpriteFactory."] = "the UI pictures painted from code, the same for every game",
        ["Slowshot.Game.RewardArt.Made"] = "the reward pictures painted from code, the same for every game",
        ["Slowshot.Game.CrystalPayout.Spare"] = "spare payouts kept to be reused: each is set afresh when taken",
        ["Slowshot.Game.BotTapTargets.Found"] = "scratch: emptied and refilled by every search",
        ["Slowshot.Game.Advertisment.TemplateNames"] = "the template name of each copy's name: text made from text",
        ["Slowshot.Game.BoxProgressWidget.KeptFigures"] = "the figures' texts, made once each",
        ["Slowshot.Game.ChestRoomItem.PopupTexts"] = "the prizes' texts, made once each",
        ["Slowshot.Game.LevelIndicator.Captions"] = "the level captions' texts, made once each",
        ["Slowshot.Game.NumberText._made"] = "the numbers' texts, made once each",
        ["Slowshot.Game.LevelPrep.Cells"] = "scratch: emptied and refilled by every level's preparation",
        ["Slowshot.Game.LevelPrep.ChunkWant"] = "scratch: emptied and refilled by every level's preparation",
        ["Slowshot.Game.LevelPrep.ItemWant"] = "scratch: emptied and refilled by every level's preparation",
    };

    /// <summary>Field name → what it holds, for every static field of the two assemblies not declared process-wide.</summary>
    public static SortedDictionary<string, string> Read()
    {
        // Ordinal order does not depend on the machine's culture, so a failure lists its fields in
        // the same order everywhere.
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // One known type from each assembly leads to the whole assembly, so a new class with
        // statics is covered without being registered here.
        foreach (var assembly in new[] { typeof(EngineLoop).Assembly, typeof(GameReset).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // An open generic type has no single set of statics: each closed form has its own,
                // and reading a field through the open form throws. Types marked as
                // compiler-generated, such as the holders of cached lambdas, are passed over as
                // well.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                // The trailing dot is what makes an entry cover a whole type. FullName joins a
                // nested type with "+", so an entry "N.Outer." does not cover "N.Outer+Inner";
                // that type needs an entry of its own.
                if (ProcessWide.ContainsKey(type.FullName + ".")) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants cannot change. Readonly statics are still read, because the list
                    // or object they point to can change while the reference stays.
                    if (field.IsLiteral) continue;
                    string name = $"{type.FullName}.{field.Name}";
                    if (ProcessWide.ContainsKey(name)) continue;
                    // A static whose own value is a cached lambda of the compiler's making holds no state of ours.
                    if (field.Name.Contains("<>", StringComparison.Ordinal)) continue;
                    // The backing field of a static auto-property is named like
                    // "<Count>k__BackingField". It has no "<>" side by side, so it passes the
                    // check above and is read.
                    object? value;
                    // Reading a static can run its type's initializer. When the read ends in a
                    // TargetInvocationException, the inner exception's type name becomes the
                    // reading, so the scan goes on and the two readings still compare.
                    try { value = field.GetValue(null); }
                    catch (TargetInvocationException e) { value = $"(unreadable: {e.InnerException?.GetType().Name})"; }
                    // With depth 2, a static list of lists shows the inner items: [[1, 2]] reads
                    // as "List`1[List`1[1, 2]]". An ordinary object inside the inner list would be
                    // reached at depth 0 and give its type name alone.
                    state[name] = Describe(value, depth: 2);
                }
            }
        return state;
    }

    /// <summary>The fields whose readings differ, each with both readings.</summary>
    public static List<string> Differences(SortedDictionary<string, string> before, SortedDictionary<string, string> after) =>
        before.Keys.Union(after.Keys)
            .Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k))
            .Select(k => $"{k}:\n    after the first reset: {Shorten(before.GetValueOrDefault(k))}\n    after a game and a reset: {Shorten(after.GetValueOrDefault(k))}")
            .ToList();

    /// <summary>
    /// The cut applies to the failure message, not to the comparison, which uses the full texts.
    /// Two readings that part after the 300th character are therefore reported although their
    /// shortened forms look the same.
    /// </summary>
    private static string Shorten(string? s) => s is null ? "(absent)" : s.Length <= 300 ? s : s[..300] + "…";

    /// <summary>
    /// Turns a value into text that is equal when the content is equal, calling itself for items
    /// and fields. Depth is how many more collections or objects may be opened; it falls by one
    /// with each, which also ends the walk when objects refer to each other in a circle.
    /// </summary>
    private static string Describe(object? value, int depth)
    {
        switch (value)
        {
            case null: return "null";
            // Quoting keeps text apart from other readings: the string "null" comes out with its
            // quotation marks, a null reference without them. Escaping also keeps a string with
            // line breaks on one line of the report.
            case string s: return JsonSerializer.Serialize(s);
            // The round-trip format gives different text to floats that differ in the last bit,
            // and the invariant culture keeps the decimal point. As text, NaN equals NaN, which a
            // numeric comparison would deny.
            case float f: return f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            // Without this case a Type would fall through to the field reading below and show the
            // runtime's internal fields instead of its name.
            case Type t: return "type " + t.FullName;
            case Delegate del:
                // Lists the subscribed methods in call order, so a handler that survives a reset,
                // or is added twice, changes the text. The object a handler is bound to is not
                // shown: the same method on another instance reads the same.
                return "delegate [" + string.Join(", ", del.GetInvocationList().Select(m => $"{m.Method.DeclaringType?.Name}.{m.Method.Name}")) + "]";
            case IEnumerable items when value is ICollection || IsCollection(value):
                {
                    // At the depth limit the size still shows, as in "List`1(3)", so a collection
                    // that keeps growing is noticed even where its items are not read.
                    if (depth <= 0) return $"{value.GetType().Name}({Count(items)})";
                    var text = new StringBuilder(value.GetType().Name).Append('[');
                    int n = 0;
                    foreach (object? item in items)
                    {
                        // For the first item n goes from 0 to 1 and no comma is written. At the
                        // 201st item n is 201, so the text ends in ", …" and the items from there
                        // on take no part in the comparison.
                        if (n++ > 0) text.Append(", ");
                        if (n > 200) { text.Append('…'); break; }
                        text.Append(Describe(item, depth - 1));
                    }
                    return text.Append(']').ToString();
                }
        }
        var type = value.GetType();
        // These must be caught before fields are read: a boxed int has a single field that is
        // itself an int, so opening it would recurse without end. Dates, decimals and the like
        // would come out as their private parts.
        if (type.IsPrimitive || type.IsEnum || value is decimal or DateTime or TimeSpan or Guid) return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        // Fields of value types are their value; an object is itself (its identity) and, one level down, its fields.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        string head = type.Name;
        // An object at the depth limit, or without fields, is known by its type name alone. No
        // identity is written at any depth, so a new object with the same content as the old one
        // counts as put back.
        if (depth <= 0 || fields.Length == 0) return head;
        // A struct passes its depth on unspent, an object spends one level. The entries of a
        // dictionary are structs too, so a static Dictionary<string, List<int>> still shows the
        // numbers in its lists.
        return head + "{" + string.Join(", ", fields.Select(f => f.Name + "=" + Describe(f.GetValue(value), type.IsValueType ? depth : depth - 1))) + "}";
    }

    /// <summary>
    /// Finds collections that lack the non-generic ICollection, such as HashSet&lt;T&gt;. A bare
    /// IEnumerable matches neither test and is not enumerated, since running a lazy sequence could
    /// have effects or never end.
    /// </summary>
    private static bool IsCollection(object value) =>
        value.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() is var g &&
            (g == typeof(ICollection<>) || g == typeof(IReadOnlyCollection<>)));

    /// <summary>
    /// Counts by walking, because the non-generic IEnumerable has no count to ask for.
    /// </summary>
    private static int Count(IEnumerable items)
    {
        int n = 0;
        foreach (object? _ in items) n++;
        return n;
    }
}

/// <summary>The game played in this process through the host, as the program plays it, headless.</summary>
internal static class InProcessGame
{
    /// <summary>The run's summary line and its analytics, one call a line.</summary>
    public static (string Summary, string[] Analytics) Play(string dataDir, params string[] args)
    {
        // The caller's arguments go through the same option parser as a command line, with the
        // headless switch and the data folder added after them.
        var options = HostOptions.Parse([.. args, "--headless", "--data-dir", dataDir]);
        var host = GameHost.Start(options);
        try
        {
            Assert.Null(host.StartupError);
            var stats = HeadlessRunner.Run(host);
            string summary = HeadlessRunner.Summary(stats);
            // The host is disposed before its analytics file is read, so that whatever it does on
            // closing is done by then. The finally block covers a failed assertion or run; on the
            // good path it makes a second call, which Dispose has to bear.
            host.Dispose();
            return (summary, File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")));
        }
        finally
        {
            host.Dispose();
        }
    }
}

/// <summary>
/// Both tests play games that change the statics of this process. xUnit runs the tests of one class
/// one after another, so keeping them together here stops them from disturbing each other.
/// </summary>
public sealed class StaticStateTests : IDisposable
{
    private readonly TempFolders _temp = new("slowshot-state");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_reset_after_a_game_puts_every_static_back_as_the_reset_before_it_left_it()
    {
        // The baseline is taken after a reset and not from the process as found, so what earlier
        // tests left behind, and what a reset itself creates, does not count as a difference.
        GameReset.All();
        var before = StaticState.Read();
        // A naive player in developer mode: it wins some levels, dies in others and reaches a themed level.
        InProcessGame.Play(_temp.New(), "--autoplay=hold", "--dev", "--frames", "6000", "--seed", "7");
        GameReset.All();
        var after = StaticState.Read();
        var missed = StaticState.Differences(before, after);
        Assert.True(missed.Count == 0, $"{missed.Count} statics are not put back by GameReset.All():\n" + string.Join("\n", missed));
    }

    /// <summary>What two runs with the same seed must share: the summary without its timings, and every SDK call.</summary>
    private static string Played(string summary, string[] analytics)
    {
        // The four properties left out measure time and memory, which vary between runs of the
        // same game. The rest are joined in the order written: {"levelsWon":1,"loadMs":52} becomes
        // "levelsWon=1".
        var fields = JsonDocument.Parse(summary).RootElement.EnumerateObject()
            .Where(p => p.Name is not ("updateMsMean" or "updateMsP99" or "allocBytesPerFrame" or "loadMs"))
            .Select(p => $"{p.Name}={p.Value}");
        return string.Join(", ", fields) + "\n" + string.Join("\n", analytics);
    }

    [Fact]
    public async Task Three_games_in_one_process_play_as_three_processes_do()
    {
        // Every game has a seed and an end, either one level or 2500 frames, so that two runs of
        // it can be expected to agree. Their order matters: the second and third start in a
        // process where others have already been played.
        string[][] games =
        [
            ["--autoplay", "--levels", "1", "--seed", "11"],
            ["--autoplay=hold", "--frames", "2500", "--seed", "12"],
            ["--autoplay=idle", "--frames", "2500", "--seed", "13"],
        ];
        // The three processes run while this process plays the same three games one after another.
        var alone = games.Select(args => Task.Run(() =>
        {
            // Folders are asked for from these tasks and from the test's own thread at once, so
            // the folder helper must bear concurrent calls.
            string dir = _temp.New();
            var (code, stdout, stderr) = GameProcess.Run(typeof(HostOptions).Assembly.Location, null, [.. args, "--headless", "--data-dir", dir]);
            Assert.True(code == 0, stderr);
            return Played(stdout.Trim(), File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")));
        })).ToList();

        // ToList makes the queries run: the one above has by now started its tasks, and this one
        // plays the games in turn on the test's thread. Left lazy, the processes would not start
        // until they were awaited below.
        var together = games.Select(args =>
        {
            var (summary, analytics) = InProcessGame.Play(_temp.New(), args);
            return Played(summary, analytics);
        }).ToList();
        // WhenAll returns results in the order of the tasks, not in the order they finish, so each
        // game is compared with itself. A failed assertion inside a task surfaces at this await.
        Assert.Equal(await Task.WhenAll(alone), together);
    }
}
