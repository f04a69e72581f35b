/*
 * Exercises Resources.Load against JSON files written under a Resources folder inside the
 * fixture's folder. The constructor creates that folder and points Resources.Root at it, Asset
 * writes a file, and nested classes are the shapes it is read into: Catalogue records its
 * AfterLoad calls, Checked has required members and a check of its own. Three outcomes are told
 * apart: a missing asset gives null silently, a rejected path gives null with one logged error,
 * and a broken asset or one linked from outside the root throws AssetException.
 */
using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Engine.Tests;

public sealed class PlatformResourcesTests : PlatformTest
{
    public enum Pace { Slow, Medium, Fast }

    public sealed class Stage
    {
        public int Enemies;
        public Pace Pace;
    }

    public sealed class Catalogue : IAfterLoad
    {
        public List<Stage> Stages = new();
        [JsonPropertyName("ChunkConfigs")] public List<string> ChunkNames = new();
        [JsonInclude, JsonPropertyName("Scale")] public float _scale = 1f;
        public int Level { get; set; }
        [JsonIgnore] public int AfterLoadCalls;
        [JsonIgnore] public string ResolvedFirst = "";

        public float Scale => _scale;

        public void AfterLoad()
        {
            AfterLoadCalls++;
            // Reads ChunkNames, so a filled ResolvedFirst proves that AfterLoad ran once the list
            // had been read.
            ResolvedFirst = ChunkNames.Count > 0 ? ChunkNames[0] : "";
        }
    }

    public sealed class Other
    {
        public List<Stage> Stages = new();
    }

    private string Root => PathOf("Resources");

    public PlatformResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "ScriptableObjects", "Configs"));
        Resources.Root = Root;
    }

    /// <summary>
    /// Takes the path as Resources.Load does, without the extension, and overwrites an earlier
    /// file. The folder must already exist; the constructor makes ScriptableObjects/Configs.
    /// </summary>
    private void Asset(string path, string json) => File.WriteAllText(Path.Combine(Root, path + ".json"), json);

    [Fact]
    public void LoadsFieldsRenamedMembersEnumsCommentsAndTrailingCommasThenResolves()
    {
        Asset("ScriptableObjects/Configs/Catalogue", """
            {
              // authored by hand
              "Stages": [ { "Enemies": 3, "Pace": "Fast" }, { "Enemies": 1, "Pace": 1, }, ],
              "ChunkConfigs": [ "Chunk_Start", "Chunk_Yard" ],
              "Scale": 0.5,
              "Level": 4,
              "Unknown": true
            }
            """);

        var catalogue = Resources.Load<Catalogue>("ScriptableObjects/Configs/Catalogue");

        Assert.NotNull(catalogue);
        // Pace is accepted by name or by number: 1 counts from Slow = 0 and so gives Medium.
        Assert.Equal([(3, Pace.Fast), (1, Pace.Medium)], catalogue.Stages.Select(s => (s.Enemies, s.Pace)));
        Assert.Equal(0.5f, catalogue.Scale);
        Assert.Equal(4, catalogue.Level);
        Assert.Equal(1, catalogue.AfterLoadCalls);
        Assert.Equal("Chunk_Start", catalogue.ResolvedFirst);
        // The comment, the trailing commas and the Unknown member must pass without a log line.
        Assert.Empty(Debug.Captured!);
    }

    [Fact]
    public void EachPathAndTypeIsReadOnceUntilTheCacheIsCleared()
    {
        const string path = "ScriptableObjects/Configs/Catalogue";
        Asset(path, """{ "Stages": [ { "Enemies": 2 } ] }""");

        var first = Resources.Load<Catalogue>(path);
        Asset(path, """{ "Stages": [] }""");
        // The file now has no stages, yet the cached instance comes back and AfterLoad has not run
        // a second time.
        Assert.Same(first, Resources.Load<Catalogue>(path));
        Assert.Equal(1, first!.AfterLoadCalls);

        // Another type under the same path has its own cache entry, so it reads the file as it is
        // now, with no stages.
        var other = Resources.Load<Other>(path);
        Assert.Empty(other!.Stages);

        Resources.ClearCache();
        var fresh = Resources.Load<Catalogue>(path);
        Assert.NotSame(first, fresh);
        Assert.Empty(fresh!.Stages);
    }

    [Fact]
    public void AMissingAssetIsNullAndSilent()
    {
        Assert.Null(Resources.Load<Catalogue>("ScriptableObjects/Configs/Nothing"));
        Assert.Null(Resources.Load<Catalogue>("NoSuchFolder/Nothing"));
        Assert.Empty(Debug.Captured!);
    }

    /// <summary>
    /// Stages and Rate must be present, Note may be null, and Names may be left out but may not
    /// hold a null entry.
    /// </summary>
    public sealed class Checked : IValidatedAsset
    {
        [JsonRequired] public List<Stage> Stages = new();
        // a renamed field beside its property: read through the settable-members contract, which keeps "required"
        [JsonInclude, JsonRequired, JsonPropertyName("Rate")] public float _rate;
        public string? Note;
        public List<string> Names = new();

        public float Rate => _rate;

        /// <summary>
        /// Runs on values already read, so a well-formed file can still fail here: a Rate of 0 or
        /// -2.5 is refused, 0.5 is accepted.
        /// </summary>
        public void Validate(AssetCheck check) => check.Positive("Rate", Rate);
    }

    private const string CatalogueFile = "ScriptableObjects/Configs/Catalogue";

    private string Shown => Path.Combine(Root, CatalogueFile + ".json");

    /// <summary>
    /// Each row holds the JSON, the field path the exception must name (null when the fault lies
    /// with the file as a whole) and the start of the problem text. Nested fields are spelled with
    /// zero-based indexes, as in Stages[0].Enemies.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenAssets => new()
    {
        // not JSON at all: the position stands in for the field
        { "{\n  \"Stages\": [\n    { \"Enemies\": 3 \n  ],\n  \"Rate\": 1\n}", null, "is not valid JSON at line 4, byte 3: " },
        { "{ \"Stages\": [], \"Rate\": 1", null, "is not valid JSON at line 1, byte " },
        { "", null, "is not valid JSON at line 1, byte 1: " },
        { "null", null, "holds null" },
        { "[]", null, "holds Array ([]); it must be an object" },
        { "{ \"Stages\": [], \"Rate\": 1, \"Rate\": 2 }", "Rate", "is given twice" },
        { "{ \"Stages\": [ { \"Enemies\": 1, \"Enemies\": 2 } ], \"Rate\": 1 }", "Stages[0].Enemies", "is given twice" },
        // a required member left out, nested or not
        { "{ \"Stages\": [] }", "Rate", "is missing" },
        { "{ \"Rate\": 1 }", "Stages", "is missing" },
        // null where a member or a list entry cannot hold one
        { "{ \"Stages\": null, \"Rate\": 1 }", "Stages", "is null" },
        { "{ \"Stages\": [ { \"Enemies\": 1 }, null ], \"Rate\": 1 }", "Stages[1]", "is null" },
        { "{ \"Stages\": [], \"Rate\": null }", "Rate", "is null" },
        { "{ \"Stages\": [], \"Rate\": 1, \"Names\": [ \"a\", null ] }", "Names[1]", "is null" },
        // the wrong kind of value
        { "{ \"Stages\": [ { \"Enemies\": \"three\" } ], \"Rate\": 1 }", "Stages[0].Enemies", "is String (\"three\"); it must be a whole number" },
        { "{ \"Stages\": [ { \"Enemies\": 1.5 } ], \"Rate\": 1 }", "Stages[0].Enemies", "is Number (1.5); it must be a whole number" },
        { "{ \"Stages\": [ { \"Enemies\": 1e12 } ], \"Rate\": 1 }", "Stages[0].Enemies", "is Number (1e12); it must be a whole number" },
        { "{ \"Stages\": {}, \"Rate\": 1 }", "Stages", "is Object ({}); it must be a list" },
        { "{ \"Stages\": [ 4 ], \"Rate\": 1 }", "Stages[0]", "is Number (4); it must be an object" },
        { "{ \"Stages\": [], \"Rate\": \"1\" }", "Rate", "is String (\"1\"); it must be a number" },
        { "{ \"Stages\": [], \"Rate\": 1e39 }", "Rate", "is Number (1e39); it must be a number" },
        { "{ \"Stages\": [ { \"Pace\": \"Crawl\" } ], \"Rate\": 1 }", "Stages[0].Pace", "is String (\"Crawl\"); it must be one of Slow, Medium, Fast" },
        { "{ \"Stages\": [ { \"Pace\": 7 } ], \"Rate\": 1 }", "Stages[0].Pace", "is Number (7); it must be one of Slow, Medium, Fast" },
        // the asset's own check
        { "{ \"Stages\": [], \"Rate\": 0 }", "Rate", "is 0; it must be above 0" },
        { "{ \"Stages\": [], \"Rate\": -2.5 }", "Rate", "is -2.5; it must be above 0" },
    };

    [Theory, MemberData(nameof(BrokenAssets))]
    public void ABrokenAssetThrowsNamingItsFileTheFieldAndTheFault(string json, string? field, string problem)
    {
        Asset(CatalogueFile, json);

        var e = Assert.Throws<AssetException>(() => Resources.Load<Checked>(CatalogueFile));

        Assert.Equal(Shown, e.File);
        Assert.Equal(field, e.Field);
        // Only the start is compared, since some rows stop short of the whole text, such as the
        // one that leaves the byte number open.
        Assert.True(e.Problem.StartsWith(problem, StringComparison.Ordinal), e.Message);
        Assert.StartsWith($"Asset {Shown} is broken: {(field is null ? "it" : field)} {problem}", e.Message);
        // LineNumber and $. are how System.Text.Json words positions and paths in its own
        // messages; the exception must carry its own field path and position instead.
        Assert.DoesNotContain("LineNumber", e.Message);
        Assert.DoesNotContain("$.", e.Message);

        // nothing broken is kept: once mended, the next load reads it
        Asset(CatalogueFile, """{ "Stages": [ { "Pace": 2 } ], "Rate": 0.5 }""");
        // Pace 2 is Fast, and reading it proves that the failed load left no cache entry behind.
        var mended = Resources.Load<Checked>(CatalogueFile);
        Assert.Equal(Pace.Fast, mended!.Stages[0].Pace);
    }

    [Fact]
    public void OptionalMembersMayBeLeftOutAndANullableOneMayHoldNull()
    {
        Asset(CatalogueFile, """{ "Stages": [ { "Enemies": 2, "Pace": "fast" } ], "Rate": 2, "Note": null }""");

        var asset = Resources.Load<Checked>(CatalogueFile);

        // The enum name is matched without regard to case: fast gives Pace.Fast.
        Assert.Equal((2, Pace.Fast), (asset!.Stages[0].Enemies, asset.Stages[0].Pace));
        Assert.Null(asset.Note);
        Assert.Empty(asset.Names);
        Assert.Empty(Debug.Captured!);
    }

    [Fact]
    public void ALinkIsFollowedInsideTheRootButNeverOutOfIt()
    {
        // This file would load as a valid Checked, so the refusals below come from where it lies,
        // not from what it holds.
        File.WriteAllText(PathOf("secret.json"), """{ "Stages": [], "Rate": 1 }""");
        Directory.CreateDirectory(Path.Combine(Root, "Real"));
        File.WriteAllText(Path.Combine(Root, "Real", "Inner.json"), """{ "Stages": [], "Rate": 3 }""");

        // A relative target is resolved from the link's own folder, so this one ends at
        // Real/Inner.json under the root.
        File.CreateSymbolicLink(Path.Combine(Root, "ScriptableObjects", "Inside.json"), "../Real/Inner.json");
        Assert.Equal(3f, Resources.Load<Checked>("ScriptableObjects/Inside")!.Rate);

        File.CreateSymbolicLink(Path.Combine(Root, "ScriptableObjects", "Outside.json"), PathOf("secret.json"));
        var file = Assert.Throws<AssetException>(() => Resources.Load<Checked>("ScriptableObjects/Outside"));
        Assert.Contains("outside the resources folder", file.Message);

        // a linked folder on the way counts as much as a linked file
        Directory.CreateSymbolicLink(Path.Combine(Root, "Linked"), PathOf(""));
        var folder = Assert.Throws<AssetException>(() => Resources.Load<Checked>("Linked/secret"));
        Assert.Contains("outside the resources folder", folder.Message);

        // a root that is itself a link is where assets live
        string linkedRoot = PathOf("RootLink");
        Directory.CreateSymbolicLink(linkedRoot, Root);
        Resources.Root = linkedRoot;
        Assert.Equal(3f, Resources.Load<Checked>("ScriptableObjects/Inside")!.Rate);
    }

    /// <summary>
    /// The rule judges the spelling of a path, not just where it ends up:
    /// ./ScriptableObjects/Configs/Catalogue would reach the existing asset and is still rejected.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("ScriptableObjects/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("ScriptableObjects\\Configs\\Catalogue")]
    [InlineData("C:/secret")]
    [InlineData("ScriptableObjects/Configs/Catalogue\0")]
    [InlineData("ScriptableObjects//Configs/Catalogue")]
    [InlineData("./ScriptableObjects/Configs/Catalogue")]
    [InlineData("")]
    public void APathThatCouldLeaveTheRootIsRejectedWithAnError(string path)
    {
        // Both files exist, so ../secret would find something to read; a null result therefore
        // means rejected, not missing.
        File.WriteAllText(PathOf("secret.json"), "{}");
        Asset("ScriptableObjects/Configs/Catalogue", "{}");
        ExpectError("Resource path \"" + path + "\" is rejected: ");

        Assert.Null(Resources.Load<Catalogue>(path));

        string error = Assert.Single(Errors());
        Assert.StartsWith("Resource path \"" + path + "\" is rejected: ", error);
    }
}
