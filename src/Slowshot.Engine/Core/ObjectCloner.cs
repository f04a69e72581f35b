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
/// <remarks>
/// What each type needs is worked out once and kept, so a copy only reads and writes fields: values that hold no
/// references are written as they are, and only references go through the remapping and deep copy.
/// </remarks>
internal static partial class ObjectCloner
{
    private static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    // Reused between copies; a copy made while another wakes up takes its own.
    private static readonly Stack<Dictionary<EngineObject, EngineObject>> SpareMaps = new();
    private static readonly Stack<List<(Component Src, Component Dst)>> SparePairs = new();

    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Pos, Quaternion Rot)? placement)
        where T : EngineObject
    {
        if (!AllocationProbe.On) return CloneNow(original, parent, worldPositionStays, placement);
        long a = AllocationProbe.Now;
        var copy = CloneNow(original, parent, worldPositionStays, placement);
        AllocationProbe.Charge("Copy of " + original.name, a);
        return copy;
    }

    private static T CloneNow<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Pos, Quaternion Rot)? placement)
        where T : EngineObject
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed '{original.name}'", nameof(original));
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects can be copied", nameof(original)),
        };

        Dictionary<EngineObject, EngineObject> map;
        List<(Component Src, Component Dst)> pairs;
        lock (SpareMaps)
        {
            map = SpareMaps.Count > 0 ? SpareMaps.Pop() : new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            pairs = SparePairs.Count > 0 ? SparePairs.Pop() : new List<(Component, Component)>();
        }
        GameObject root;
        T result;
        try
        {
            root = CopyTree(srcRoot, map, pairs);
            root.name = srcRoot.name + "(Clone)";
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
            result = (T)map[original];
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            lock (SpareMaps)
            {
                SpareMaps.Push(map);
                SparePairs.Push(pairs);
            }
        }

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

        return result;
    }

    /// <summary>
    /// Copies the tree into objects outside every scene and drops them: nothing wakes, joins a scene or is placed,
    /// but the plans of every type in it are made and the copying code has run once, so that the first real copy
    /// (the first level, built while the game page shows) costs what any later one does.
    /// </summary>
    public static void Rehearse(GameObject template)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        CopyTree(template, map, pairs);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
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
            // The constructor runs on the copy itself so that fields not copied get their initial values.
            PlanOf(c.GetType()).Ctor.Invoke(copy, null);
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

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        if (src is Transform st)
        {
            ((Transform)dst).CopyAuthoredFrom(st);
            return;
        }
        if (src is SwitchableComponent sb) ((SwitchableComponent)dst).SetEnabledSilently(sb.enabled);
        foreach (var f in PlanOf(src.GetType()).Fields)
        {
            var value = f.Field.GetValue(src);
            f.Field.SetValue(dst, f.Kind == Kind.Keep ? value : Copy(value, f.Kind, map));
        }
    }

    private static object? Copy(object? value, Kind kind, Dictionary<EngineObject, EngineObject> map)
    {
        if (value is null) return null;
        if (kind == Kind.ByValue)
        {
            switch (value)
            {
                case EngineObject: kind = Kind.EngineRef; break;
                case string: return value;
                default: kind = PlanOfType(value.GetType()).Kind; break;
            }
        }
        switch (kind)
        {
            case Kind.Keep: return value;
            case Kind.Null: return null;
            case Kind.EngineRef:
            {
                var eo = (EngineObject)value;
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            }
            case Kind.Array: return CopyArray((Array)value, map);
            case Kind.List:
            case Kind.Set:
            case Kind.Queue:
                return CopySequence(value, PlanOfType(value.GetType()), map);
            case Kind.Dictionary: return CopyDictionary((IDictionary)value, PlanOfType(value.GetType()), map);
            case Kind.ValueWithRefs: return CopyMembers(value, PlanOfType(value.GetType()), map); // boxed copy with its references copied
            case Kind.Serializable: return CopyMembers(ShallowCopy(value), PlanOfType(value.GetType()), map);
            default: throw new InvalidOperationException($"Unexpected copy kind {kind}");
        }
    }

    private static Array CopyArray(Array arr, Dictionary<EngineObject, EngineObject> map)
    {
        var elem = PlanOfType(arr.GetType()).Element;
        if (elem == Kind.Keep) return (Array)arr.Clone();
        var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
        for (int i = 0; i < arr.Length; i++) copy.SetValue(Copy(arr.GetValue(i), elem, map), i);
        return copy;
    }

    private static object CopySequence(object value, TypePlan plan, Dictionary<EngineObject, EngineObject> map)
    {
        if (plan.Element == Kind.Keep) return plan.CopyCtor!.Invoke([value]);
        var result = Activator.CreateInstance(value.GetType())!;
        if (result is IList list)
        {
            foreach (var item in (IEnumerable)value) list.Add(Copy(item, plan.Element, map));
            return result;
        }
        var args = new object?[1];
        foreach (var item in (IEnumerable)value)
        {
            args[0] = Copy(item, plan.Element, map);
            plan.Add!.Invoke(result, args);
        }
        return result;
    }

    private static object CopyDictionary(IDictionary value, TypePlan plan, Dictionary<EngineObject, EngineObject> map)
    {
        if (plan.Element == Kind.Keep && plan.Value == Kind.Keep) return plan.CopyCtor!.Invoke([value]);
        var result = (IDictionary)Activator.CreateInstance(value.GetType())!;
        foreach (DictionaryEntry e in value) result.Add(Copy(e.Key, plan.Element, map)!, Copy(e.Value, plan.Value, map));
        return result;
    }

    private static object CopyMembers(object boxed, TypePlan plan, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in plan.Members)
        {
            if (f.Kind == Kind.Keep) continue; // already in the member-wise copy
            f.Field.SetValue(boxed, Copy(f.Field.GetValue(boxed), f.Kind, map));
        }
        return boxed;
    }
}
