namespace Slowshot.Game;

/// <summary>The checks a chunk's script must pass before it becomes a template.</summary>
internal sealed partial class ChunkPlan
{
    /// <summary>The least ride the view rests on an enemy: with the guard delay, the window a player has to shoot.</summary>
    public const float MinRest = 0.5f;

    private void Validate(RidePath ride)
    {
        void Fail(string why) => throw new InvalidOperationException($"Chunk template {_name}: {why}");

        if (_id < 100) Fail("template ids start at 100");
        for (int i = 0; i < _enemies.Count; i++)
            if (_engagements.FindIndex(e => e.Enemy == i) < 0) Fail($"enemy {i + 1} is never in view");
        if (_engagements.Count == 0)
        {
            if (_tutorials.Count > 0) Fail("a tutorial stop needs an enemy");
            return;
        }
        if (SlowFrom < 0f || SlowTo > ride.Length) Fail("slow motion is not set inside the ride");
        var order = new List<(int Enemy, float From, float To)>(_engagements);
        order.Sort((a, b) => a.From.CompareTo(b.From));
        for (int i = 0; i < order.Count; i++)
        {
            var (enemy, from, to) = order[i];
            if (to - from < MinRest - 1e-3f) Fail($"the view rests on enemy {enemy + 1} for less than {MinRest} of ride");
            // A fight's slow motion comes on once the one before has its guard behind it: one span at a time.
            if (i > 0 && from - SlowLead < order[i - 1].To + GuardDelay) Fail($"enemy {enemy + 1}'s slow motion comes on before the fight before it is over");
        }
        foreach (var (enemy, at) in _tutorials)
        {
            var engage = _engagements.Find(e => e.Enemy == enemy);
            if (at <= engage.From || at >= engage.To) Fail($"tutorial stop of enemy {enemy + 1} is not while the view rests on it");
        }
        if (_checkPoint >= 0f && _checkPoint > SlowFrom - 0.5f && _checkPoint < SlowTo + 0.5f) Fail("the checkpoint stands in the shooting span");
    }
}
