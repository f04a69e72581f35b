using System.Collections;
using System.Reflection;

namespace Slowshot.Engine;

/// <summary>
/// The copy plans: for each component type the fields a copy writes, for each value type what a value of it needs
/// (kept, remapped, copied deeply as an array, collection, dictionary or member by member), worked out once by
/// reflection and kept for the process.
/// </summary>
internal static partial class ObjectCloner
{
    private static readonly Dictionary<Type, ComponentPlan> ComponentPlans = new();
    private static readonly Dictionary<Type, TypePlan> TypePlans = new();
    private static readonly Dictionary<Type, bool> HoldsReferences = new();

    private enum Kind : byte
    {
        /// <summary>Kept as it is: primitives, enums, strings, structs without references, shared assets and services.</summary>
        Keep,
        Null,
        EngineRef,
        Array,
        List,
        Set,
        Queue,
        Dictionary,
        /// <summary>A struct holding references: its members are copied in the box.</summary>
        ValueWithRefs,
        Serializable,
        /// <summary>Declared as a base class, interface or object: what to do depends on the value.</summary>
        ByValue,
    }

    private readonly struct FieldPlan(FieldInfo field, Kind kind)
    {
        public readonly FieldInfo Field = field;
        public readonly Kind Kind = kind;
    }

    private sealed class ComponentPlan(ConstructorInfo ctor, FieldPlan[] fields)
    {
        public readonly ConstructorInfo Ctor = ctor;
        public readonly FieldPlan[] Fields = fields;
    }

    private sealed class TypePlan(Kind kind)
    {
        public readonly Kind Kind = kind;
        /// <summary>Element kind of arrays and collections; for dictionaries, of the keys.</summary>
        public Kind Element;
        /// <summary>Kind of dictionary values.</summary>
        public Kind Value;
        /// <summary>Copy constructor, used when the elements are kept as they are.</summary>
        public ConstructorInfo? CopyCtor;
        public MethodInfo? Add;
        /// <summary>Members of structs with references and of [Serializable] classes.</summary>
        public FieldPlan[] Members = [];
    }

    private static ComponentPlan PlanOf(Type type)
    {
        lock (ComponentPlans)
        {
            if (ComponentPlans.TryGetValue(type, out var cached)) return cached;
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                       ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be copied");
            var list = new List<FieldPlan>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(SwitchableComponent) && t != typeof(Component)
                 && t != typeof(Transform) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(new FieldPlan(f, KindOfField(f.FieldType)));
                }
            }
            return ComponentPlans[type] = new ComponentPlan(ctor, list.ToArray());
        }
    }

    /// <summary>What a field of this declared type needs, when that does not depend on the value it holds.</summary>
    private static Kind KindOfField(Type declared)
    {
        if (declared.IsPointer || declared == typeof(string)) return Kind.Keep;
        if (typeof(Delegate).IsAssignableFrom(declared)) return Kind.Null;
        if (declared.IsValueType)
        {
            if (declared.IsPrimitive || declared.IsEnum || !HasReferenceFields(declared)) return Kind.Keep;
            return Kind.ByValue; // Nullable<T> boxes as T, so the value decides
        }
        if (typeof(EngineObject).IsAssignableFrom(declared)) return Kind.EngineRef;
        if (declared.IsSealed || declared.IsArray) return PlanOfType(declared).Kind;
        return Kind.ByValue;
    }

    /// <summary>What a value of exactly this runtime type needs.</summary>
    private static TypePlan PlanOfType(Type type)
    {
        lock (TypePlans)
        {
            if (TypePlans.TryGetValue(type, out var cached)) return cached;
            // Registered before its members are classified, so that types that contain themselves terminate.
            var plan = BuildTypePlan(type);
            return plan;
        }
    }

    private static TypePlan BuildTypePlan(Type type)
    {
        TypePlan plan;
        if (type.IsArray)
        {
            plan = TypePlans[type] = new TypePlan(Kind.Array);
            plan.Element = KindOfField(type.GetElementType()!);
            return plan;
        }
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type))
            return TypePlans[type] = new TypePlan(typeof(Delegate).IsAssignableFrom(type) ? Kind.Null : Kind.Keep);
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) && CollectionKind(type) is { } collection)
        {
            plan = TypePlans[type] = new TypePlan(collection);
            var args = type.GetGenericArguments();
            plan.Element = KindOfField(args[0]);
            if (collection == Kind.Dictionary)
            {
                plan.Value = KindOfField(args[1]);
                plan.CopyCtor = type.GetConstructor([typeof(IDictionary<,>).MakeGenericType(args)]);
            }
            else
            {
                plan.CopyCtor = type.GetConstructor([typeof(IEnumerable<>).MakeGenericType(args)]);
                plan.Add = type.GetMethod(collection == Kind.Queue ? "Enqueue" : "Add");
            }
            return plan;
        }
        if (type.IsValueType)
        {
            if (!HasReferenceFields(type)) return TypePlans[type] = new TypePlan(Kind.Keep);
            plan = TypePlans[type] = new TypePlan(Kind.ValueWithRefs);
            plan.Members = MembersOf(type);
            return plan;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            plan = TypePlans[type] = new TypePlan(Kind.Serializable);
            plan.Members = MembersOf(type);
            return plan;
        }
        return TypePlans[type] = new TypePlan(Kind.Keep); // shared asset or service
    }

    private static FieldPlan[] MembersOf(Type type)
    {
        var list = new List<FieldPlan>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
            list.Add(new FieldPlan(f, KindOfField(f.FieldType)));
        }
        return list.ToArray();
    }

    private static Kind? CollectionKind(Type t)
    {
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>)) return Kind.List;
        if (def == typeof(HashSet<>)) return Kind.Set;
        if (def == typeof(Queue<>)) return Kind.Queue;
        if (def == typeof(Dictionary<,>)) return Kind.Dictionary;
        return null;
    }

    private static bool HasReferenceFields(Type t)
    {
        lock (HoldsReferences)
        {
            if (HoldsReferences.TryGetValue(t, out var known)) return known;
            bool result = false;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var ft = f.FieldType;
                if (ft.IsPrimitive || ft.IsEnum) continue;
                if (!ft.IsValueType || HasReferenceFields(ft)) { result = true; break; }
            }
            return HoldsReferences[t] = result;
        }
    }
}
