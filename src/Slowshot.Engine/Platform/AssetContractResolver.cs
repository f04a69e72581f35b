/*
 * Supplies the JSON contract for a type, falling back to a hand-built one when the stock resolver
 * refuses it. GetTypeInfo tries the base resolver first; on failure SettableMembersOnly walks the
 * class and its bases by reflection, and Add turns each accepted member into a JSON property. The
 * set of taken names is shared by the whole walk, so its order decides which of two colliding
 * members is kept.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Slowshot.Engine;

/// <summary>
/// System.Text.Json's contracts, except for a type whose members' names collide: the common asset shape
/// <c>[JsonInclude, JsonPropertyName("Speed")] float _speed; float Speed =&gt; _speed;</c> makes the stock resolver throw.
/// Such a type gets a contract of its settable members only (fields first, the most derived declaration winning),
/// which is all that reading an asset needs.
/// </summary>
internal sealed class AssetContractResolver : DefaultJsonTypeInfoResolver
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public override JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        // The filter leaves the exception uncaught for a class without a parameterless
        // constructor, since CreateObject could not build it.
        try { return base.GetTypeInfo(type, options); }
        catch (InvalidOperationException) when (HasParameterlessConstructor(type))
        {
            return SettableMembersOnly(type, options);
        }
    }

    private static bool HasParameterlessConstructor(Type type) =>
        type.IsValueType || type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is not null;

    private static JsonTypeInfo SettableMembersOnly(Type type, JsonSerializerOptions options)
    {
        var info = JsonTypeInfo.CreateJsonTypeInfo(type, options);
        info.CreateObject = () => Activator.CreateInstance(type, nonPublic: true)!;
        var taken = new HashSet<string>(StringComparer.Ordinal);

        // Going from the derived type upwards lets the derived member claim a name first. Each
        // level is asked separately because reflection on a derived type does not return its
        // bases' private fields.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared))
            {
                if (field.IsInitOnly || !Included(field, field.IsPublic)) continue;
                Add(info, field, field.FieldType, taken, field.GetValue, field.SetValue);
            }
            foreach (var property in t.GetProperties(Declared))
            {
                var setter = property.SetMethod;
                // A getter-only property such as Speed => _speed drops out here, leaving the name
                // to its field.
                if (setter is null || property.GetIndexParameters().Length > 0) continue;
                // Without JsonInclude, both accessors must be public.
                if (!Included(property, setter.IsPublic && property.GetMethod?.IsPublic == true)) continue;
                Add(info, property, property.PropertyType, taken, property.GetValue, property.SetValue);
            }
        }
        return info;
    }

    private static bool Included(MemberInfo member, bool isPublic) =>
        !member.IsDefined(typeof(JsonIgnoreAttribute)) && (isPublic || member.IsDefined(typeof(JsonIncludeAttribute)));

    private static void Add(JsonTypeInfo info, MemberInfo member, Type memberType, HashSet<string> taken,
        Func<object, object?> get, Action<object, object?> set)
    {
        string name = member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name
            ?? info.Options.PropertyNamingPolicy?.ConvertName(member.Name)
            ?? member.Name;
        // Names compare by exact case, so "Speed" and "speed" are two members.
        if (!taken.Add(name)) return;

        var property = info.CreateJsonPropertyInfo(memberType, name);
        // AssetShape.MayBeNull reads the nullable annotation through this; without it, null would
        // be refused for every reference member.
        property.AttributeProvider = member;
        property.Get = get;
        property.Set = set;
        property.IsRequired = member.IsDefined(typeof(JsonRequiredAttribute));
        if (member.GetCustomAttribute<JsonConverterAttribute>()?.ConverterType is { } converterType)
            property.CustomConverter = (JsonConverter?)Activator.CreateInstance(converterType);
        info.Properties.Add(property);
    }
}
