using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>One call to take an effect from the pool, place it and play it.</summary>
public static class EffectPool
{
    private static BaseEffect? _effect;

    /// <summary>The last effect handed out.</summary>
    public static BaseEffect? LastEffect => _effect;

    /// <param name="playTime">Seconds until it returns, for this use only; 0 or less keeps the effect's own wait.</param>
    public static T? GetEffect<T>(Vector3 localPosition, Transform? parent, float playTime, bool autoPlay) where T : BaseEffect
    {
        var effect = PoolObjects.Get<T>(parent);
        _effect = effect;
        if (effect is null)
        {
            Debug.LogErrorFormat("Эффект не найден {0}", typeof(T).Name);
            return null;
        }
        effect.transform.localPosition = localPosition;
        if (playTime > 0f) effect.SetDelay(playTime);
        if (autoPlay) effect.PlayEffect();
        return effect;
    }

    internal static void ResetState() => _effect = null;
}
