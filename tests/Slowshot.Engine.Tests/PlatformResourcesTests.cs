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
        Assert.Equal([(3, Pace.Fast), (1, Pace.Medium)], catalogue.Stages.Select(s => (s.Enemies, s.Pace)));
        Assert.Equal(0.5f, catalogue.Scale);
        Assert.Equal(4, catalogue.Level);
        Assert.Equal(1, catalogue.AfterLoadCalls);
        Assert.Equal("Chunk_Start", catalogue.ResolvedFirst);
        Assert.Empty(Debug.Captured!);
    }

    [Fact]
    public void EachPathAndTypeIsReadOnceUntilTheCacheIsCleared()
    {
        const string path = "ScriptableObjects/Configs/Catalogue";
        Asset(path, """{ "Stages": [ { "Enemies": 2 } ] }""");

        var first = Resources.Load<Catalogue>(path);
        Asset(path, """{ "Stages": [] }""");
        Assert.Same(first, Resources.Load<Catalogue>(path));
        Assert.Equal(1, first!.AfterLoadCalls);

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

    public static TheoryData<string, string> MalformedAssets => new()
    {
        { "{\n  \"Stages\": [\n    { \"Enemies\": 3 \n  ]\n}", "at line 4, byte 3:" },
        { "{\n  \"Stages\": [ { \"Enemies\": \"three\" } ]\n}", "at line 2, byte 35: The JSON value could not be converted to System.Int32. Path: $.Stages[0].Enemies" },
        { "{ \"Stages\": [ { \"Pace\": \"Crawl\" } ] }", "Path: $.Stages[0].Pace" },
        { "[]", "at line 1, byte 2: The JSON value could not be converted to Slowshot.Engine.Tests.PlatformResourcesTests+Catalogue" },
        { "null", "it holds null" },
        { "", "at line 1, byte 1:" },
    };

    [Theory, MemberData(nameof(MalformedAssets))]
    public void AMalformedAssetIsNullWithItsFileAndPositionInTheLog(string json, string detail)
    {
        Asset("ScriptableObjects/Configs/Catalogue", json);
        ExpectError("Resource ScriptableObjects/Configs/Catalogue.json is malformed");

        Assert.Null(Resources.Load<Catalogue>("ScriptableObjects/Configs/Catalogue"));

        string error = Assert.Single(Errors());
        Assert.True(error.StartsWith("Resource ScriptableObjects/Configs/Catalogue.json is malformed at line ", StringComparison.Ordinal), error);
        Assert.True(error.Contains(detail, StringComparison.Ordinal), error);
        Assert.DoesNotContain("LineNumber", error);
    }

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
        File.WriteAllText(PathOf("secret.json"), "{}");
        Asset("ScriptableObjects/Configs/Catalogue", "{}");
        ExpectError("Resource path \"" + path + "\" is rejected: ");

        Assert.Null(Resources.Load<Catalogue>(path));

        string error = Assert.Single(Errors());
        Assert.StartsWith("Resource path \"" + path + "\" is rejected: ", error);
    }
}
