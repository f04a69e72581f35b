using System.Globalization;

namespace Slowshot.Engine;

/// <summary>
/// A configuration asset that is there but cannot be used: "Asset &lt;file&gt; is broken: &lt;field&gt; &lt;what is wrong&gt;".
/// The game cannot start with it; the host shows the message and stops.
/// </summary>
public sealed class AssetException : Exception
{
    public string File { get; }

    /// <summary>The field's path inside the asset ("_list[2].Value"), or null when the file as a whole is at fault.</summary>
    public string? Field { get; }

    public string Problem { get; }

    public AssetException(string file, string? field, string problem)
        : base(field is null ? $"Asset {file} is broken: it {problem}" : $"Asset {file} is broken: {field} {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }
}

/// <summary>A configuration asset that checks its values once it is read (and resolved): a broken value fails the load.</summary>
public interface IValidatedAsset
{
    void Validate(AssetCheck check);
}

/// <summary>The checks an asset runs on its own values; each failure throws an <see cref="AssetException"/> naming the file.</summary>
public sealed class AssetCheck
{
    public string File { get; }

    public AssetCheck(string file) => File = file;

    public void Fail(string field, string problem) => throw new AssetException(File, field, problem);

    /// <summary>A finite number above 0 and at most <paramref name="max"/>.</summary>
    public void Positive(string field, float value, float max = float.MaxValue)
    {
        if (!float.IsFinite(value) || value <= 0f) Fail(field, $"is {Show(value)}; it must be above 0");
        if (value > max) Fail(field, $"is {Show(value)}; it must be at most {Show(max)}");
    }

    /// <summary>A finite number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public void InRange(string field, float value, float min, float max)
    {
        if (!float.IsFinite(value) || value < min || value > max)
            Fail(field, $"is {Show(value)}; it must be from {Show(min)} to {Show(max)}");
    }

    public void InRange(string field, int value, int min, int max)
    {
        if (value < min || value > max)
            Fail(field, string.Format(CultureInfo.InvariantCulture, "is {0}; it must be from {1} to {2}", value, min, max));
    }

    /// <summary>A finite number of at least <paramref name="min"/>.</summary>
    public void AtLeast(string field, float value, float min)
    {
        if (!float.IsFinite(value) || value < min) Fail(field, $"is {Show(value)}; it must be at least {Show(min)}");
    }

    public void AtLeast(string field, int value, int min)
    {
        if (value < min) Fail(field, string.Format(CultureInfo.InvariantCulture, "is {0}; it must be at least {1}", value, min));
    }

    public void NotEmpty(string field, int count, string what = "entry")
    {
        if (count == 0) Fail(field, $"is empty; it needs at least one {what}");
    }

    public static string Show(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
