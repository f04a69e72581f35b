using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slowshot.Engine;

/// <summary>
/// Copies an object tree. Every field of every component is copied, except fields marked
/// <see cref="NonSerializedAttribute"/> and delegates (events), which keep the new instance's initial values.
/// References into the copied tree point at the copies; references outside it (templates, assets, other
/// scene objects) are kept. Collections, arrays and [Serializable] classes are copied deeply so copies never share them.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Pos, Quaternion Rot)? placement)
        where T : EngineObject
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed '{original.name}'", nameof(original));
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects can be copied", nameof(original)),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        var root = CopyTree(srcRoot, map, pairs);
        root.name = srcRoot.name + "(Clone)";
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);

        // Placement first, then the tree joins the scene and wakes up.
        var rt = root.transform;
        rt.CopyLocal(srcRoot.transform);
        if (parent is not null)
        {
            rt.SetParent(parent, false);
            if (worldPositionStays)
            {
                rt.position = srcRoot.transform.position;
                rt.rotation = srcRoot.transform.rotation;
            }
        }
        else
        {
            root.MakeRootOfActiveScene();
        }
        if (placement is { } pr) rt.SetPositionAndRotation(pr.Pos, pr.Rot);
        root.RefreshHierarchyActive();

        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var dst = GameObject.CreateDetached(src.name, src.transform is RectTransform, src.activeSelf);
        dst.layer = src.layer;
        dst.tag = src.tag;
        map[src] = dst;
        map[src.transform] = dst.transform;
        pairs.Add((src.transform, dst.transform));
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            InitFresh(copy);
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AddClonedComponent(copy);
        }
        foreach (var child in src.transform.ChildList)
        {
            var childCopy = CopyTree(child.gameObject, map, pairs);
            childCopy.transform.CopyLocal(child);
            dst.transform.AttachChildForClone(childCopy.transform);
        }
        return dst;
    }

    /// <summary>Runs the component's constructor so that fields not copied get their initial values.</summary>
    private static void InitFresh(Component copy)
    {
        var ctor = copy.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{copy.GetType().Name} needs a parameterless constructor to be copied");
        ctor.Invoke(copy, null);
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        if (src is Transform st)
        {
            ((Transform)dst).CopyAuthoredFrom(st);
            return;
        }
        if (src is Behaviour sb) ((Behaviour)dst).SetEnabledSilently(sb.enabled);
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, Copy(f.GetValue(src), map));
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(MonoBehaviour) && t != typeof(Behaviour) && t != typeof(Component)
                 && t != typeof(Transform) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            return FieldCache[type] = list.ToArray();
        }
    }

    private static object? Copy(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
            case Delegate: return null;
            case Array arr:
            {
                var elem = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elem, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Copy(arr.GetValue(i), map), i);
                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsGenericType && value is IEnumerable && IsCopyableCollection(type)) return CopyCollection(value, type, map);
        if (type.IsValueType)
        {
            if (!HasReferenceFields(type)) return value;
            return CopyMembers(value, map); // boxed copy with its references copied
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type)) return CopyMembers(MemberwiseCloneMethod.Invoke(value, null)!, map);
        return value; // shared asset or service
    }

    private static object CopyMembers(object boxed, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in boxed.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
            f.SetValue(boxed, Copy(f.GetValue(boxed), map));
        }
        return boxed;
    }

    private static bool HasReferenceFields(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f =>
            !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (!f.FieldType.IsValueType || HasReferenceFields(f.FieldType)));

    private static bool IsCopyableCollection(Type t)
    {
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>);
    }

    private static object CopyCollection(object value, Type type, Dictionary<EngineObject, EngineObject> map)
    {
        var def = type.GetGenericTypeDefinition();
        var result = Activator.CreateInstance(type)!;
        if (def == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)result;
            foreach (DictionaryEntry e in (IDictionary)value) dict.Add(Copy(e.Key, map)!, Copy(e.Value, map));
            return result;
        }
        var add = type.GetMethod(def == typeof(Queue<>) ? "Enqueue" : "Add")!;
        foreach (var item in (IEnumerable)value) add.Invoke(result, [Copy(item, map)]);
        return result;
    }
}
