/*
 * Checks the chunk colour table, the alpha helpers, the material changer and the shipped colour
 * assets. LevelTypeColor and ColorSettings are reached through static instances, so tests install
 * a table with SetInstance and Dispose clears both, keeping one test's colours out of the next.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public sealed class HudColorSettingsTests : UiTest, IDisposable
{
    /// <summary>
    /// Restating IDisposable on the class makes xUnit's call through the interface land here. The
    /// inner Dispose() is the inherited public method, not this one, so the base clean-up still
    /// runs after the instances are cleared.
    /// </summary>
    void IDisposable.Dispose()
    {
        LevelTypeColor.SetInstance(null);
        ColorSettings.SetInstance(null);
        Dispose();
    }

    [Fact]
    public void An_empty_colour_table_fills_with_white_for_every_chunk_kind()
    {
        LevelTypeColor.SetInstance(new LevelTypeColor());
        Assert.Equal(Color.white, LevelTypeColor.GetColor(ChunkType.Finish));
        // Only the enum side is sorted, so the table itself must hold each kind once and in
        // ascending order.
        Assert.Equal(Enum.GetValues<ChunkType>().Order(), LevelTypeColor.Instance.Colors.Select(c => c.Type));
        Assert.All(LevelTypeColor.Instance.Colors, c => Assert.Equal(Color.white, c.Color));
    }

    [Fact]
    public void A_kind_missing_from_a_filled_table_is_red_with_an_error_and_is_not_added()
    {
        var table = new LevelTypeColor();
        table.Colors.Add(new PairTypeColor { Type = ChunkType.Easy, Color = Color.green });
        LevelTypeColor.SetInstance(table);
        Assert.Equal(Color.green, LevelTypeColor.GetColor(ChunkType.Easy));
        // The message is announced before the lookup that logs it, and its spelling must match the
        // logged text exactly.
        ExpectError("Not fount color type");
        Assert.Equal(Color.red, LevelTypeColor.GetColor(ChunkType.Hard));
        Assert.Equal(["Not fount color type"], Errors);
        // Red is only returned, not stored, so the table still holds just the green entry.
        Assert.Single(table.Colors);
    }

    [Fact]
    public void Zero_alpha_keeps_the_colour()
    {
        var image = UiObject("Image").gameObject.AddComponent<Image>();
        image.color = new Color(1f, 0f, 0f, 0.5f);
        image.ZeroA();
        Assert.Equal(new Color(1f, 0f, 0f, 0f), image.color);
        var group = image.gameObject.AddComponent<CanvasGroup>();
        group.ZeroA();
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void The_material_changer_puts_the_default_textures_back_when_the_scene_starts()
    {
        var material = new Material("Shared");
        var normal = new Texture2D(2, 2);
        material.mainTexture = new Texture2D(2, 2);
        var go = new GameObject("MaterialChanger");
        go.SetActive(false);
        go.AddComponent<MaterialChanger>()._datas.Add(new MaterialChanger.Data { Material = material, Default = normal, Gray = new Texture2D(2, 2) });
        // Activation starts the changer, which must replace the texture set above; Same compares
        // references, as the textures are equal in size.
        go.SetActive(true);
        Assert.Same(normal, material.mainTexture);
    }

    [Fact]
    public void The_shipped_colour_assets_read_without_errors()
    {
        Resources.Root = null;
        Assert.Equal(7, LevelTypeColor.Instance.Colors.Count);
        Assert.NotEqual(Color.white, LevelTypeColor.GetColor(ChunkType.Hard));
        Assert.NotEmpty(ColorSettings.GetColorDatas);
        Assert.Equal(1, ColorSettings.GetPredefineColorDatas[0].LevelNumber);
        // Checked last so that it covers errors logged by each of the reads above.
        Assert.Empty(Errors);
    }
}
