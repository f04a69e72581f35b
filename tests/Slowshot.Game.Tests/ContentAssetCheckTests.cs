/*
 * Breaks copies of the shipped configuration assets one fault at a time and checks that loading
 * stops with an exception naming the file, the field and the problem. The constructor copies the
 * assets to a temporary folder, points the resource loader at it and registers the templates; a
 * test then edits or deletes files there and calls GameAssets.LoadAll or GameApp.Boot. Edits must
 * come before loading, and they touch only the copy. Further tests cover the intact assets, files
 * that may be absent and files that may not.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Slowshot.Engine;
using Xunit.Abstractions;

namespace Slowshot.Game.Tests;

/// <summary>The shipped configuration assets, each broken in one place, as the game reads them at start-up.</summary>
public class ContentAssetCheckTests : GameTest, IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources");
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own folder and an edit cannot
    /// leak into the next case.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("slowshot-assets-").FullName;

    /// <summary>
    /// The copy is complete before the loader is pointed at it. The templates are registered as
    /// well, because the checks compare the names in the assets with them: without that, a sound
    /// catalogue would be refused for naming unknown chunks.
    /// </summary>
    public ContentAssetCheckTests()
    {
        CopyFolder(Shipped, _root);
        Resources.Root = _root;
        ContentRegistry.RegisterAll();
        CombatTemplates.RegisterAll();
    }

    /// <summary>
    /// Hides the base method instead of overriding it. The class lists IDisposable again, so a call
    /// through the interface, as xUnit makes it, lands here, and the base clean-up runs only
    /// because it is called below.
    /// </summary>
    public new void Dispose()
    {
        // The loader is turned away from the folder before the folder is deleted, so that nothing
        // looks for assets in a place that is gone.
        Resources.Root = null;
        Directory.Delete(_root, true);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Copies a whole tree, replacing files that already exist in the target.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }

    /// <summary>
    /// These paths are relative to the resource root and carry no extension; the tests add .json
    /// when they touch the file itself.
    /// </summary>
    private const string Catalogue = "ScriptableObjects/Configs/LevelConfigManager";
    private const string TimeScales = "ScriptableObjects/TimeScaleStorage";
    private const string Pool = "ScriptableObjects/PoolObjectsStorage";
    private const string Complements = "ScriptableObjects/ComplementStorage";
    private const string Notifications = "ScriptableObjects/NotificationStorage";
    private const string TypeColors = "ScriptableObjects/Configs/LevelTypeColor";
    private const string Rewards = "ScriptableObjects/Configs/RewardsConfig";
    private const string Buttons = "ScriptableObjects/ButtonsData";
    private const string Themes = "ScriptableObjects/ColorSettings";

    /// <summary>Replaces the one match of a pattern in the shipped asset; a pattern that does not match fails the case.</summary>
    private void Edit(string asset, string pattern, string replacement)
    {
        string file = Path.Combine(_root, asset + ".json");
        string text = File.ReadAllText(file);
        // The pattern is a regular expression, so brackets and braces in it are escaped, and a
        // replacement may refer to a group, such as $1. Requiring exactly one match keeps a case
        // honest: if the shipped asset changes and the pattern no longer fits, the case fails here
        // instead of loading an unbroken file, and a second match cannot break another place
        // unnoticed.
        var matches = Regex.Matches(text, pattern);
        Assert.True(matches.Count == 1, $"{pattern} matches {matches.Count} times in {asset}");
        File.WriteAllText(file, Regex.Replace(text, pattern, replacement));
    }

    /// <summary>
    /// Each row holds the asset, the pattern to find, its replacement, the expected field path and
    /// the start of the expected problem. Indexes in a path count from zero: removing the
    /// DefaultTimeScale of 1.15 breaks the second entry, so the path begins with
    /// _timeScaleConfig[1]. When a whole entry is absent there is no element to point at, so the
    /// path names the list, as in "_timeScaleConfig" with "has no Slow entry". Patterns depend on
    /// the spacing and line breaks of the shipped files.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Broken => new()
    {
        // a slow-motion entry left without a rate played at time scale 0 before
        { TimeScales, "\"DefaultTimeScale\": 1.15,", "", "_timeScaleConfig[1].TimeScaleConfig.DefaultTimeScale", "is missing" },
        { TimeScales, "\"SlowMoTimeScaleEnemyDetectedMin\": 0.08", "\"SlowMoTimeScaleEnemyDetectedMin\": 0", "_timeScaleConfig[2].TimeScaleConfig.SlowMoTimeScaleEnemyDetectedMin", "is 0; it must be above 0" },
        { TimeScales, "\"SlowMoMin\": 0.45,", "\"SlowMoMin\": -0.3,", "_timeScaleConfig[0].TimeScaleConfig.SlowMoMin", "is -0.3; it must be above 0" },
        { TimeScales, "\"SlowMoMax\": 0.25,", "\"SlowMoMax\": null,", "_timeScaleConfig[0].TimeScaleConfig.SlowMoMax", "is null" },
        { TimeScales, "\"MaxLevel\": 30\n      }\n    }\n  \\]", "\"MaxLevel\": \"30\"\n      }\n    }\n  ]", "_timeScaleConfig[2].TimeScaleConfig.MaxLevel", "is String (\"30\"); it must be a whole number" },
        { TimeScales, "\"TimeScaleConfigsType\": \"Slow\"", "\"TimeScaleConfigsType\": \"Turbo\"", "_timeScaleConfig[0].TimeScaleConfigsType", "is String (\"Turbo\"); it must be one of Slow, Fast, Changer" },
        { TimeScales, "\"TimeScaleConfigsType\": \"Slow\"", "\"TimeScaleConfigsType\": \"Changer\"", "_timeScaleConfig", "has no Slow entry" },
        { TimeScales, "\"AimFow\": 46.0", "\"AimFow\": 0", "_aimFowSettingsMainCamera.AimFow", "is 0; it must be from 1 to 179" },
        { Catalogue, "\"Chunk_Hard_Street\"\n", "\"Chunk_Nowhere\"\n", "ChunkConfigs[13]", "is \"Chunk_Nowhere\", which is no chunk template" },
        { Catalogue, ",\\s*\"Chunk_Hard_Port\",\\s*\"Chunk_Hard_Warehouse\",\\s*\"Chunk_Hard_Street\"", "", "LevelsConfigs[1].SchemeDots[5].Type", "is Hard, a kind that no chunk template of ChunkConfigs has" },
        { Catalogue, "\"Chunk_Start\",\n", "", "ChunkConfigs", "has no Start chunk template" },
        { Catalogue, "\"x\": 10, \"y\": 1 \\}, \"Type\": \"Tutorial\"", "\"x\": 10, \"y\": 2 }, \"Type\": \"Tutorial\"", "LevelsConfigs[0].SchemeDots[1].Dot", "is (10, 2), not one grid step from (10, 0)" },
        { Catalogue, "\\{ \"x\": 10, \"y\": 3 \\}, \"Type\": \"Hard\"", "{ \"x\": 10, \"y\": 2 }, \"Type\": \"Hard\"", "LevelsConfigs[1].SchemeDots[5].Dot", "is (10, 2), a cell the path already passed" },
        { Catalogue, "\"Tutorial\" \\},\\s*\\{ \"Dot\": \\{ \"x\": 10, \"y\": 4 \\}, \"Type\": \"Finish\" \\}", "\"Tutorial\" }, { \"Dot\": { \"x\": 10, \"y\": 4 } }", "LevelsConfigs[0].SchemeDots[4].Type", "is missing" },
        { Catalogue, "\"SchemeDots\": \\[\n        \\{ \"Dot\": \\{ \"x\": 10, \"y\": 0 \\}, \"Type\": \"Start\" \\},\n        \\{ \"Dot\": \\{ \"x\": 10, \"y\": 1 \\}, \"Type\": \"Tutorial\" \\},", "\"SchemeDots\": [ null,\n", "LevelsConfigs[0].SchemeDots[0]", "is null" },
        { Catalogue, "\"Changer\", \"id\": 3", "\"Changer\", \"id\": 9", "LevelToTimeScaleConfigs.TimeScaleToValue[2].id", "is 9; it must be from 0 to 3" },
        { Catalogue, "\\{ \"TimeScaleConfigsType\": \"Slow\", \"id\": 1 \\},", "", "LevelToTimeScaleConfigs.TimeScaleToValue", "has no Slow entry" },
        { Pool, "\"Item_Crate\",", "\"Item_Crate_Old\",", "ObjectsInPool[0]", "is \"Item_Crate_Old\", which is no template" },
        { Pool, "\"Item_Crate\",", "", "ObjectsInPool", $"has no template with id {CrateItem.Id}, an item that the chunk " },
        { Pool, "\"Chunk_Finish\",", "", "ObjectsInPool", "has no template with id " },
        { Pool, "\"TargetBullet\",", "", "ObjectsInPool", "has no TargetBullet template; the game takes one from the pool" },
        { Pool, "\"ObjectsInPool\": \\[", "\"ObjectsInPool\": [ null,", "ObjectsInPool[0]", "is null" },
        { Complements, "\"_allComplements\": \\[[^\\]]*\\]", "\"_allComplements\": []", "_allComplements", "is empty; it needs at least one word" },
        { Notifications, "\"Hours\": 12", "\"Hours\": 24", "_fireNotificationTimes[0].Hours", "is 24; it must be from 0 to 23" },
        { Notifications, "\"level_reminder\"", "\"street_reminder\"", "_channelDatas[1].Id", "is \"street_reminder\", the id of an earlier channel" },
        { Notifications, "\"Title\": \"A new level is ready\",", "", "_channelDatas[1].Title", "is missing" },
        { TypeColors, "\"Type\": \"Test\"", "\"Type\": 5", "Colors[4].Type", "is Number (5); it must be one of Easy, Hard, Middle, Tutorial, Test, Finish, Start" },
        // accepted before and playing wrong: eighteen chests opened for nothing, a box track with nothing to win
        { Rewards, "\"_chestRoomRewardConfigs\": \\[[^\\]]*\\]", "\"_chestRoomRewardConfigs\": []", "_chestRoomRewardConfigs", "is empty; it needs at least one prize" },
        { Rewards, "\"_boxRewardses\": \\[[^\\]]*\\]", "\"_boxRewardses\": []", "_boxRewardses", "is empty; it needs at least one sneaker to win" },
        { Rewards, "\"_chestRoomRewardConfigs\": \\[", "\"_chestRoomRewardConfigs\": [ {},", "_chestRoomRewardConfigs[0].Key", "is missing" },
        { Rewards, "\"CrystalReward\": 300", "\"CrystalReward\": 0", "_chestRoomRewardConfigs[6].CrystalReward", "is 0; the prize Crystals must hold at least one crystal" },
        { Rewards, "\"MinCrystal\": 10,\\s*\"MaxCrystal\": 40", "\"MinCrystal\": 0, \"MaxCrystal\": 0", "_chestRoomRewardConfigs[0].MaxCrystal", "is 0; the other chests of the visit must hold at least one crystal" },
        { Buttons, ",\\s*\\{\\s*\"ButtonStates\": \"Yellow\",\\s*\"Sprite\": \"ButtonYellow\"\\s*\\}", "", "_buttonStatesDatas", "has no entry for Yellow" },
        { Buttons, "\"Sprite\": \"ButtonOrange\"", "\"Sprite\": \"\"", "_buttonStatesDatas[2].Sprite", "is empty; it must name the background of Orange" },
        { Buttons, "\\{\\s*\"ButtonStates\": \"Orange\",\\s*\"Sprite\": \"ButtonOrange\"\\s*\\}", "{}", "_buttonStatesDatas[2].Sprite", "is missing" },
        { Buttons, "\"ButtonStates\": \"Yellow\"", "\"ButtonStates\": \"Green\"", "_buttonStatesDatas[3].ButtonStates", "lists Green a second time" },
        { Buttons, "\"ButtonGrey\"", "\"ButtonBlue\"", "_buttonStatesDatas[0].Sprite", "is \"ButtonBlue\", which is no picture" },
        { TimeScales, "\"TimeScaleConfigsType\": \"Changer\"", "\"TimeScaleConfigsType\": \"Fast\"", "_timeScaleConfig[2].TimeScaleConfigsType", "lists Fast a second time" },
        { Catalogue, "\"Changer\", \"id\": 3", "\"Fast\", \"id\": 3", "LevelToTimeScaleConfigs.TimeScaleToValue[2].TimeScaleConfigsType", "lists Fast a second time" },
        { TimeScales, "(\"SlowMoTimeScaleEnemyDetectedMax\": 0.16,\\s*)\"MinLevel\": 2", "$1\"MinLevel\": 0", "_timeScaleConfig[0].TimeScaleConfig.MinLevel", "is 0; it must be at least 1" },
        { Notifications, "\"_days\": \\[\\s*2,", "\"_days\": [ 0,", "_days[0]", "is 0; it must be from 1 to 3650" },
        { TypeColors, "\"r\": 0.486", "\"r\": 99999999999", "Colors[0].Color.r", "is 99999999999; it must be a number from 0 to 1" },
        { Rewards, "\"r\": 0.702", "\"r\": -1", "_allRewards[7].LineColor.r", "is -1; it must be a number from 0 to 1" },
        { Themes, "\"r\": 0.953", "\"r\": 1e308", "_bonusLevelColorData.Fog.r", "is 1e308; it must be a number from 0 to 1" },
        { Themes, "\"r\": 0.953", "\"r\": \"red\"", "_bonusLevelColorData.Fog.r", "is String (\"red\"); it must be a number from 0 to 1" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_asset_stops_the_start_naming_its_file_the_field_and_the_fault(string asset, string pattern, string replacement, string field, string problem)
    {
        Edit(asset, pattern, replacement);

        // The edit is the only fault in the folder, so the first exception thrown must be about
        // it.
        var e = Assert.Throws<AssetException>(GameAssets.LoadAll);

        Assert.Equal(Path.Combine(_root, asset + ".json"), e.File);
        Assert.Equal(field, e.Field);
        // Only the beginning is compared, so a row can stop before details that depend on other
        // content, such as the name of the chunk that uses a missing item. On failure the full
        // message is shown.
        Assert.True(e.Problem.StartsWith(problem, StringComparison.Ordinal), e.Message);
    }

    [Fact]
    public void Of_two_broken_assets_read_side_by_side_the_one_taken_first_stops_the_start()
    {
        // Both files are broken before anything is loaded. The notifications are edited first, yet
        // the time scales must be the ones reported.
        Edit(Notifications, "\"Hours\": 12", "\"Hours\": 24");
        Edit(TimeScales, "\"DefaultTimeScale\": 1.15,", "");

        // The second load must report the same file as the first, which guards against an answer
        // that depends on which of two reads happens to finish first.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var e = Assert.Throws<AssetException>(GameAssets.LoadAll);
            Assert.Equal(Path.Combine(_root, TimeScales + ".json"), e.File);
            Assert.Equal("_timeScaleConfig[1].TimeScaleConfig.DefaultTimeScale", e.Field);
        }
    }

    [Fact]
    public void The_shipped_assets_pass_and_leave_nothing_in_the_log()
    {
        // Nothing is edited here. This is the ground the broken cases stand on: if the shipped
        // assets failed by themselves, an exception there would prove nothing about the edit.
        GameAssets.LoadAll();
        Assert.Equal(4, LevelConfigManager.Instance.LevelsConfigs.Count);
        Assert.Equal(3, TimeScaleStorage.GetTimeScaleConfig.Count);
        // Passing means more than not throwing: a fault that is only logged would also fail this
        // test.
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(Catalogue), InlineData(TimeScales), InlineData(Pool)]
    public void Without_the_catalogue_the_pool_or_the_time_scales_no_level_can_be_played_so_the_start_stops(string asset)
    {
        // Deletes the whole file instead of damaging it. The exception must still name the full
        // path, so that the player or developer knows which file to restore.
        File.Delete(Path.Combine(_root, asset + ".json"));
        var e = Assert.Throws<AssetException>(GameAssets.LoadAll);
        Assert.Equal(Path.Combine(_root, asset + ".json"), e.File);
        // Compared in full, unlike the broken cases, because this text has no part that varies.
        Assert.Equal("is missing; the game cannot be played without it", e.Problem);
    }

    [Fact]
    public void The_other_assets_may_be_absent_and_keep_their_empty_instances()
    {
        // With these four files gone loading must still succeed, and the checks below show what
        // each instance then holds: the complements and the reminder days fall back to built-in
        // lists, while the channels and both colour lists are empty.
        foreach (string asset in new[] { Complements, Notifications, TypeColors, "ScriptableObjects/ColorSettings" })
            File.Delete(Path.Combine(_root, asset + ".json"));

        GameAssets.LoadAll();

        Assert.Equal(ComplementStorage.DefaultComplements, ComplementStorage.Instance.AllComplements);
        Assert.Empty(NotificationStorage.Instance.ChannelDatas);
        Assert.Equal([2, 3, 4, 5, 6, 7, 14, 28], NotificationStorage.Instance.Days);
        Assert.Empty(LevelTypeColor.Instance.Colors);
        Assert.Empty(ColorSettings.GetColorDatas);
    }

    [Fact]
    public void A_broken_asset_stops_the_boot_before_any_scene_is_built()
    {
        // The same fault as in the first broken case, this time met through the game's real entry
        // point.
        Edit(TimeScales, "\"DefaultTimeScale\": 1.15,", "");
        Assert.Throws<AssetException>(GameApp.Boot);
        // An empty scene shows that the assets are checked before the boot creates any object, so
        // a failed start leaves nothing half built.
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }
}
