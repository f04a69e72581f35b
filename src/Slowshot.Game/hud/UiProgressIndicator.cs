using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The chunk progress marks of the game page.</summary>
public sealed class UiProgressIndicator : MonoBehaviour
{
    /// <summary>Grows the next mark.</summary>
    public static void Add() { }
}
