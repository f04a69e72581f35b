using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Pays crystals into the balance with a flight: ⌈5·log10 n⌉ icons, each adding n div k as it lands, and the rest of
/// n when the last one lands. Each payout adds exactly n, however many run at once; a payout of 1 (no icon) or with
/// no flight to show is paid at once. The continuation runs once, after the balance is complete.
/// </summary>
public static class CrystalPayout
{
    public const int SortingOrder = 1000;

    /// <summary>How many icons fly for <paramref name="n"/> crystals: ⌈5·log10 n⌉ in single precision.</summary>
    public static int IconCount(int n) => n <= 1 ? 0 : (int)MathF.Ceiling(5f * MathF.Log10(n));

    public static int PerIcon(int n)
    {
        int k = IconCount(n);
        return k == 0 ? 0 : n / k;
    }

    /// <summary>Payouts whose icons are still in the air.</summary>
    public static int Running { get; private set; }

    public static void Pay(int n, Transform? start, Transform? finish, Action? onComplete)
    {
        if (n <= 0)
        {
            onComplete?.Invoke();
            return;
        }
        int k = IconCount(n);
        var fly = FlyController.Instance;
        if (k == 0 || fly is null || fly.gemPrefab is null || start is null || finish is null)
        {
            PlayerData.AddCrystals(n);
            onComplete?.Invoke();
            return;
        }
        var payout = Spare.Count > 0 ? Spare.Pop() : new Payout();
        payout.Owed = n;
        payout.PerIcon = n / k;
        payout.Credited = 0;
        payout.Settled = false;
        payout.OnComplete = onComplete;
        Running++;
        fly.Spawn(SortingOrder, k, start, finish, FlyController.Prefab.Gem, payout.Landed, 1f, payout.Finished, payout.Aborted);
    }

    private static readonly Stack<Payout> Spare = new(4);

    /// <summary>Makes spare payouts with the flight controller, so that the first payout of a run makes none in play.</summary>
    internal static void MakeAhead()
    {
        while (Spare.Count < 2) Spare.Push(new Payout());
    }

    /// <summary>One payout in the air, kept for the next one once its flight has ended or been stopped.</summary>
    private sealed class Payout
    {
        public int Owed, PerIcon, Credited;
        public bool Settled;
        public Action? OnComplete;
        public readonly FlyController.OnFlyFinishedDelegate Landed;
        public readonly Action Finished, Aborted;

        public Payout()
        {
            Landed = Land;
            Finished = Finish;
            Aborted = Abort;
        }

        private void Land()
        {
            if (Settled) return;
            Credited += PerIcon;
            PlayerData.AddCrystals(PerIcon);
        }

        private void Settle()
        {
            if (Settled) return;
            Settled = true;
            Running--;
            PlayerData.AddCrystals(Owed - Credited);
            Credited = Owed;
        }

        private void Finish()
        {
            Settle();
            var done = OnComplete;
            OnComplete = null;
            Spare.Push(this);
            done?.Invoke();
        }

        private void Abort()
        {
            Settle();
            OnComplete = null;
            Spare.Push(this);
        }
    }

    internal static void ResetState() => Running = 0;
}
