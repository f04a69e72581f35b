/*
 * Holds the praise words as an asset loaded on first use. Instance caches the loaded asset, or a
 * new one filled from DefaultComplements when the load gives null. ComplementItems takes its words
 * from there.
 */
using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The praise words that pop up over kills.</summary>
public sealed class ComplementStorage : IValidatedAsset
{
    public const string ResourcePath = "ScriptableObjects/ComplementStorage";

    /// <summary>The list a new asset starts with (leading spaces and repeats are part of it).</summary>
    public static readonly string[] DefaultComplements =
    [
        "Cool!", "Awesome!", "Marvelous!", "Divine!", "Super!", "Great!", "Fantastic!", "Amazing!", "Spectacular!",
        "Excellent!", "Perfect!", "Well-done!", "Nice!", "Wow!", "Hell yeah!", " Fantastic!", "Terrific!", "Tremendous!",
        "Wonderful!", "Super-duper!", "Masterly!", "Outstanding!", "Impressive!", "Magnificent!", "Phenomenal!",
        "Superior!", "Topnotch!", "Super!", "Smashing!", "Groovy!", "Hot!", " Fascinating!", "Incredible!", "Prodigious!",
        "Unbelievable!", "Astonishing!", "Remarkable!", "Fabulous!", "Beautiful!", "Impressive!", " Wondrous!", "Yeah!",
        " Yoohoo!", "Yeehaa!", "Coolio!",
    ];

    private static ComplementStorage? _instance;

    /// <summary>
    /// Cloned because ComplementItems upper-cases the array in place, which would otherwise change
    /// DefaultComplements too. JSON that lacks this property fails to deserialize.
    /// </summary>
    [JsonInclude, JsonRequired, JsonPropertyName("_allComplements")]
    public string[] _allComplements = (string[])DefaultComplements.Clone();

    /// <summary>
    /// Hands out the stored array itself, so a caller's writes change the cached asset.
    /// </summary>
    public string[] AllComplements => _allComplements;

    public static ComplementStorage Instance => _instance ??= Resources.Load<ComplementStorage>(ResourcePath) ?? new ComplementStorage();

    public void Validate(AssetCheck check) => check.NotEmpty("_allComplements", _allComplements.Length, "word");

    /// <summary>
    /// Replaces the cached asset; null makes the next read of Instance load again.
    /// </summary>
    internal static void SetInstance(ComplementStorage? storage) => _instance = storage;
}
