using System.Text.Json;
using Slowshot.Game;
using Slowshot.Testing;
using Xunit.Abstractions;

namespace Slowshot.Host.Tests;

/// <summary>Every gallery scene comes up on its own, from a fresh data folder, with no error on the way.</summary>
public class GalleryTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolders _temp = new("slowshot-gallery");

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string> SceneNames()
    {
        var names = new TheoryData<string>();
        foreach (var scene in Gallery.Scenes) names.Add(scene.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_scene_is_set_up_and_settles_without_an_error(string name)
    {
        string dir = _temp.New();
        var (code, stdout, stderr) = HostProcessTests.Run(null, "--scene", name, "--headless", "--data-dir", dir);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains($"Gallery: {name},", log);
        GameProcess.AssertLogClean(dir);
        JsonDocument.Parse(stdout.Trim());
    }

    [Fact]
    public void The_list_names_every_scene_once()
    {
        var (code, stdout, _) = HostProcessTests.Run(null, "--scene", "list");
        Assert.Equal(0, code);
        var names = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')[0]).ToList();
        Assert.Equal(Gallery.Scenes.Select(s => s.Name), names);
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
