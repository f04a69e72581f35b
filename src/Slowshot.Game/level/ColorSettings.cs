using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A chunk kind and the colour the authoring tools draw it in.</summary>
[Serializable]
public sealed class PairTypeColor
{
    public ChunkType Type;
    public Color Color = Color.white;
}

/// <summary>The colour of every chunk kind, for the authoring tools.</summary>
public sealed class LevelTypeColor
{
    public const string ResourcePath = "ScriptableObjects/Configs/LevelTypeColor";

    private static LevelTypeColor? _instance;

    [JsonInclude, JsonPropertyName("Colors")]
    public List<PairTypeColor> Colors = new();

    public static LevelTypeColor Instance => _instance ??= Resources.Load<LevelTypeColor>(ResourcePath) ?? new LevelTypeColor();

    internal static void SetInstance(LevelTypeColor? asset) => _instance = asset;

    /// <summary>The colour of a chunk kind; an empty list is completed first, a missing kind is red with an error.</summary>
    public static Color GetColor(ChunkType type)
    {
        var asset = Instance;
        if (asset.Colors.Count == 0) asset.Complete();
        foreach (var pair in asset.Colors)
            if (pair.Type == type) return pair.Color;
        Debug.LogError("Not fount color type");
        return Color.red;
    }

    /// <summary>Adds a white entry for every chunk kind that has none, in ascending order of kind.</summary>
    public void Complete()
    {
        var kinds = Enum.GetValues<ChunkType>();
        Array.Sort(kinds);
        foreach (var kind in kinds)
        {
            bool present = false;
            foreach (var pair in Colors) present |= pair.Type == kind;
            if (!present) Colors.Add(new PairTypeColor { Type = kind, Color = Color.white });
        }
    }
}

/// <summary>A level colour theme.</summary>
[Serializable]
public sealed class ColorData
{
    public Color Fog = Color.white;
    public Color FirstMaterial = Color.white;
}

/// <summary>A theme fixed to a level number.</summary>
[Serializable]
public struct PredefineColorData
{
    public int LevelNumber;
    public ColorData ColorData;
}

/// <summary>The material a theme recolours.</summary>
[Serializable]
public struct MaterialsToChangeColor
{
    public Material? FirstMaterial;
}

/// <summary>Level colour themes: configuration that no rule of the game applies yet.</summary>
public sealed class ColorSettings
{
    public const string ResourcePath = "ScriptableObjects/ColorSettings";

    private static ColorSettings? _instance;

    [JsonInclude, JsonPropertyName("_colorDatas")]
    public List<ColorData> _colorDatas = new();

    [JsonInclude, JsonPropertyName("_predefineColorDatas")]
    public List<PredefineColorData> _predefineColorDatas = new();

    [JsonInclude, JsonPropertyName("_materialsToChangeColor")]
    public MaterialsToChangeColor _materialsToChangeColor;

    [JsonInclude, JsonPropertyName("_bonusLevelColorData")]
    public ColorData _bonusLevelColorData = new();

    public static ColorSettings Instance => _instance ??= Resources.Load<ColorSettings>(ResourcePath) ?? new ColorSettings();

    internal static void SetInstance(ColorSettings? asset) => _instance = asset;

    public static List<ColorData> GetColorDatas => Instance._colorDatas;
    public static List<PredefineColorData> GetPredefineColorDatas => Instance._predefineColorDatas;
    public static MaterialsToChangeColor GetMaterialsToChangeColor => Instance._materialsToChangeColor;
    public static ColorData BonusLevelColorData => Instance._bonusLevelColorData;
}

/// <summary>
/// Puts shared materials back to their default textures when the game scene starts, and dresses each level in its
/// colour theme: a bonus level wears <see cref="ColorSettings.BonusLevelColorData"/> (its fog and sky, and its tint
/// on the themed material); every other level the scene's own colours, recorded when the scene starts.
/// </summary>
public sealed class MaterialChanger : Behaviour
{
    /// <summary>A shared material and its two textures.</summary>
    [Serializable]
    public struct Data
    {
        public Material Material;
        public Texture2D Default;
        public Texture2D Gray;

        public readonly void DefaultStage() => Material.mainTexture = Default;
    }

    public List<Data> _datas = new();

    /// <summary>The material a theme recolours (its <see cref="ColorData.FirstMaterial"/>), set in the scene.</summary>
    public Material? _themedMaterial;

    private static MaterialChanger? _instance;

    [NonSerialized] private Color _sceneFog, _sceneHorizon, _sceneMaterial;
    [NonSerialized] private bool _sceneRecorded;

    /// <summary>The theme the level built last wears; none for the scene's own colours.</summary>
    public static ColorData? CurrentTheme { get; private set; }

    internal static void ResetState() => (_instance, CurrentTheme) = (null, null);

    protected override void Awake()
    {
        _instance = this;
        ChangeMaterialColor();
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        if (_sceneRecorded) Apply(null);
        CurrentTheme = null;
        _instance = null;
    }

    public static void ChangeMaterialColor()
    {
        if (_instance is null) return;
        foreach (var data in _instance._datas) data.DefaultStage();
    }

    /// <summary>Dresses the level being built: the bonus theme, or the scene's own colours.</summary>
    public static void ApplyLevelTheme(bool bonus) => _instance?.Apply(bonus ? ColorSettings.BonusLevelColorData : null);

    private void Apply(ColorData? theme)
    {
        if (!_sceneRecorded)
        {
            _sceneRecorded = true;
            _sceneFog = RenderSettings.fogColor;
            _sceneHorizon = RenderSettings.skyHorizonColor;
            _sceneMaterial = _themedMaterial?.color ?? Color.white;
        }
        CurrentTheme = theme;
        RenderSettings.fogColor = theme?.Fog ?? _sceneFog;
        RenderSettings.skyHorizonColor = theme?.Fog ?? _sceneHorizon;
        if (_themedMaterial is not null) _themedMaterial.color = theme?.FirstMaterial ?? _sceneMaterial;
    }
}

/// <summary>Alpha helpers of the UI.</summary>
public static class ColorHelper
{
    /// <summary>Keeps the image's colour and makes it fully clear.</summary>
    public static void ZeroA(this Image image) => image.color = image.color.WithAlpha(0f);

    public static void ZeroA(this CanvasGroup group) => group.alpha = 0f;
}
