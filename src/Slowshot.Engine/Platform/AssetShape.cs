/*
 * Walks a parsed JSON tree and the serializer's type contracts side by side, depth first. Check
 * starts at the root with an empty path; Value settles null, then picks the test for the type and
 * calls itself for members, list items and dictionary entries, lengthening the path as it goes.
 * The helpers return nothing about validity: a fault leaves by exception through Fail or
 * AssetCheck, so returning normally means the element passed. The sole state kept between calls is
 * a per-thread nullability context.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Slowshot.Engine;

/// <summary>
/// Checks a parsed asset against the shape of its class before it is read: every required member is there, no null
/// stands where the member or list entry cannot hold one, and every value has the kind its member needs (a number that
/// fits, a string, a defined enum name or number, a list, an object). The first fault throws, with the field's path.
/// </summary>
internal static class AssetShape
{
    // A context is not safe to share between threads, and assets are read on several at once.
    [ThreadStatic] private static NullabilityInfoContext? _nullability;
    /// <summary>
    /// Created on first use in each thread, because an initializer on a ThreadStatic field runs for
    /// one thread only and the others would see null.
    /// </summary>
    private static NullabilityInfoContext Nullability => _nullability ??= new NullabilityInfoContext();

    /// <summary>
    /// The options supply member names, required flags and converters, so they must match those the
    /// asset is read with, or the check judges a different shape. The root itself may not be null
    /// unless its type is a nullable value type.
    /// </summary>
    public static void Check(JsonElement root, Type type, JsonSerializerOptions options, AssetCheck check) =>
        Value(root, type, false, "", options, check);

    private static void Value(JsonElement e, Type type, bool nullable, string path, JsonSerializerOptions options, AssetCheck check)
    {
        // Non-null only for types such as int?, which accept null whatever the nullable argument
        // says; that argument carries the answer for reference types.
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (nullable || underlying is not null) return;
            // Throws, so the code below never sees a null element.
            Fail(check, path, "is null");
        }
        type = underlying ?? type;

        if (type.IsEnum)
        {
            Enum(e, type, path, check);
            return;
        }
        if (type == typeof(string))
        {
            Expect(e, JsonValueKind.String, "a string", path, check);
            return;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Wrong(e, "true or false", path, check);
            return;
        }
        // True means the type was numeric and has been dealt with, not merely that the value fits:
        // a bad number has already thrown.
        if (Number(e, type, path, check)) return;
        if (type == typeof(Color))
        {
            Colour(e, path, options, check);
            return;
        }

        var info = options.GetTypeInfo(type);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                Expect(e, JsonValueKind.Object, "an object", path, check);
                // Must come before the lookups: TryGetProperty returns just one value of a
                // repeated name and would hide the other.
                Unique(e, path, check);
                // Driven by the contract, not by the JSON, so a name in the asset that the type
                // lacks is not reported here. Faults surface in contract order.
                foreach (var property in info.Properties)
                {
                    if (property.Set is null && !property.IsExtensionData) continue;
                    string field = path.Length == 0 ? property.Name : path + "." + property.Name;
                    // Presence and null are separate questions: a required nullable member may be
                    // null but must still be written. Paths grow like "items", "items[0]",
                    // "items[0].size".
                    if (e.TryGetProperty(property.Name, out var child))
                        Value(child, property.PropertyType, MayBeNull(property), field, options, check);
                    else if (property.IsRequired)
                        Fail(check, field, "is missing");
                }
                return;
            case JsonTypeInfoKind.Enumerable:
                Expect(e, JsonValueKind.Array, "a list", path, check);
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    Value(item, info.ElementType!, false, path + "[" + (i++).ToString(CultureInfo.InvariantCulture) + "]", options, check);
                return;
            case JsonTypeInfoKind.Dictionary:
                Expect(e, JsonValueKind.Object, "an object", path, check);
                Unique(e, path, check);
                foreach (var entry in e.EnumerateObject())
                    Value(entry.Value, info.ElementType!, false, path + "." + entry.Name, options, check);
                return;
            default:
                return; // a value with its own converter: the reader judges it
        }
    }

    /// <summary>A name given twice in one object: which of the two values was meant is anyone's guess.</summary>
    private static void Unique(JsonElement e, string path, AssetCheck check)
    {
        // Ordinal, like TryGetProperty: "Speed" and "speed" count as two different names.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in e.EnumerateObject())
            if (!names.Add(member.Name)) check.Fail(path.Length == 0 ? member.Name : path + "." + member.Name, "is given twice");
    }

    /// <summary>A reference member may hold null only when it is declared nullable (<c>string?</c>).</summary>
    private static bool MayBeNull(JsonPropertyInfo property)
    {
        if (property.PropertyType.IsValueType) return Nullable.GetUnderlyingType(property.PropertyType) is not null;
        // Only a definite NotNull refuses null. A member compiled without nullable annotations
        // reports Unknown and so may be null; one with neither a field nor a property behind it
        // may not.
        return property.AttributeProvider switch
        {
            FieldInfo f => Nullability.Create(f).WriteState != NullabilityState.NotNull,
            PropertyInfo p => Nullability.Create(p).WriteState != NullabilityState.NotNull,
            _ => false,
        };
    }

    private static bool Number(JsonElement e, Type type, string path, AssetCheck check)
    {
        bool ok;
        string what;
        // The kind is tested first because the TryGet methods throw on an element that is not a
        // number. They then test fit: 1.5 fails for int and 300 for byte. The float and double
        // cases also test for infinity, which an oversized literal such as 1e400 can parse to.
        if (type == typeof(int)) { ok = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _); what = "a whole number"; }
        else if (type == typeof(long)) { ok = e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out _); what = "a whole number"; }
        else if (type == typeof(short)) { ok = e.ValueKind == JsonValueKind.Number && e.TryGetInt16(out _); what = "a whole number"; }
        else if (type == typeof(byte)) { ok = e.ValueKind == JsonValueKind.Number && e.TryGetByte(out _); what = "a whole number from 0 to 255"; }
        else if (type == typeof(uint)) { ok = e.ValueKind == JsonValueKind.Number && e.TryGetUInt32(out _); what = "a whole number of at least 0"; }
        else if (type == typeof(float)) { ok = e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f); what = "a number"; }
        else if (type == typeof(double)) { ok = e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d); what = "a number"; }
        else return false;
        if (!ok) Wrong(e, what, path, check);
        return true;
    }

    /// <summary>A colour's channels run from 0 to 1: beyond that it draws as no colour an author picked.</summary>
    private static void Colour(JsonElement e, string path, JsonSerializerOptions options, AssetCheck check)
    {
        Expect(e, JsonValueKind.Object, "an object of the channels r, g, b and a", path, check);
        Unique(e, path, check);
        foreach (var property in options.GetTypeInfo(typeof(Color)).Properties)
        {
            // An absent channel is let through; only channels that are written get checked.
            if (!e.TryGetProperty(property.Name, out var channel)) continue;
            string field = path.Length == 0 ? property.Name : path + "." + property.Name;
            if (channel.ValueKind != JsonValueKind.Number) Wrong(channel, ChannelRange, field, check);
            else if (!channel.TryGetDouble(out double value) || !double.IsFinite(value) || value < 0 || value > 1)
                Fail(check, field, "is " + channel.GetRawText() + "; it must be " + ChannelRange);
        }
    }

    private const string ChannelRange = "a number from 0 to 1";

    private static void Enum(JsonElement e, Type type, string path, AssetCheck check)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // A string must equal one whole name, ignoring case, so a comma-separated list of
            // flags does not match.
            foreach (string name in System.Enum.GetNames(type))
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return;
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long number))
        {
            // A number must equal a defined value: with only 1 and 2 defined, 3 is refused even on
            // a flags enum. A fraction never gets here, as TryGetInt64 rejects it.
            foreach (object value in System.Enum.GetValuesAsUnderlyingType(type))
                if (Convert.ToInt64(value, CultureInfo.InvariantCulture) == number) return;
        }
        Wrong(e, "one of " + string.Join(", ", System.Enum.GetNames(type)), path, check);
    }

    private static void Expect(JsonElement e, JsonValueKind kind, string what, string path, AssetCheck check)
    {
        if (e.ValueKind != kind) Wrong(e, what, path, check);
    }

    private static void Wrong(JsonElement e, string what, string path, AssetCheck check) =>
        Fail(check, path, "is " + JsonErrors.Describe(e) + "; it must be " + what);

    private static void Fail(AssetCheck check, string path, string problem)
    {
        // At the root there is no field to name, so the sentence is reworded: "is null" becomes
        // "holds null", read after "it". This cuts the first three characters, so each problem
        // passed in must begin with "is ".
        if (path.Length == 0) throw new AssetException(check.File, null, "holds " + problem["is ".Length..]);
        check.Fail(path, problem);
    }
}
