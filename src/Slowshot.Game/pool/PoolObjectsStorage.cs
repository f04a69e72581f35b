using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The templates the pool knows, in order; the asset names them and they are resolved from the template registry.</summary>
public sealed class PoolObjectsStorage : IAfterLoad, IValidatedAsset
{
    public const string Path = "Assets/Resources/ScriptableObjects";
    public const string ResourcePath = "ScriptableObjects/PoolObjectsStorage";

    private static PoolObjectsStorage? _instance;

    /// <summary>Template names as the asset lists them.</summary>
    [JsonRequired, JsonPropertyName("ObjectsInPool")]
    public List<string> TemplateNames { get; set; } = new();

    /// <summary>The template components (a template that could not be built is a null entry).</summary>
    [JsonIgnore]
    public List<Component?> ObjectsInPool { get; } = new();

    public static PoolObjectsStorage Instance => _instance ??= Resources.Load<PoolObjectsStorage>(ResourcePath) ?? new PoolObjectsStorage();

    public void AfterLoad()
    {
        ObjectsInPool.Clear();
        foreach (var name in TemplateNames)
        {
            var template = Prefabs.IsRegistered(name) ? Prefabs.Get(name) : null;
            ObjectsInPool.Add(template is null ? null : (Component?)template.GetComponent<IPoolable>() ?? template.transform);
        }
    }

    /// <summary>Every name is a registered template with a poolable component.</summary>
    public void Validate(AssetCheck check)
    {
        check.NotEmpty("ObjectsInPool", TemplateNames.Count, "template");
        for (int i = 0; i < TemplateNames.Count; i++)
        {
            if (!Prefabs.IsRegistered(TemplateNames[i]))
                check.Fail($"ObjectsInPool[{i}]", $"is \"{TemplateNames[i]}\", which is no template");
            if (ObjectsInPool[i] is not { } entry || entry.GetComponent<IPoolable>() is null)
                check.Fail($"ObjectsInPool[{i}]", $"is \"{TemplateNames[i]}\", a template without a poolable component");
        }
    }

    internal static void SetInstance(PoolObjectsStorage? storage) => _instance = storage;
}
