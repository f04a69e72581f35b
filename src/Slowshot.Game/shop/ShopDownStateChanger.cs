using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The lower-panel object shown for a shelf.</summary>
[Serializable]
public sealed class DownStateChanger
{
    public ShopPageState ShopPageState;
    public GameObject? State;
}

/// <summary>
/// The shop's lower panel: one object per shelf (the roll button under the regular shelf, the hints under the
/// others). On a shelf change the object on screen shrinks away and the new one grows in.
/// </summary>
public sealed class ShopDownStateChanger : Behaviour
{
    public ShopPage? _shopPage;
    public List<DownStateChanger> _data = new();
    public float _animationTime = 1f;

    public readonly Dictionary<ShopPageState, GameObject> ShopStates = new();

    [NonSerialized] private Sequence? _changeState;
    [NonSerialized] private GameObject? _currentState;
    [NonSerialized] private GameObject? _empty;
    [NonSerialized] private float _cashAnimationTime;

    /// <summary>The object on screen, or null before the first switch.</summary>
    public GameObject? CurrentState => _currentState;

    protected override void Awake()
    {
        _cashAnimationTime = _animationTime * 0.5f;
        ShopPage.ShopPageStateChanged += ShopPage_ShopPageStateChanged;
        for (int i = 0; i < _data.Count; i++)
        {
            var record = _data[i];
            record.State?.SetActive(false);
            if (record.State is null || ShopStates.ContainsKey(record.ShopPageState))
            {
                Debug.LogErrorFormat(" Ключ уже есть в списке {0}", record.ShopPageState);
                break;
            }
            ShopStates.Add(record.ShopPageState, record.State);
        }
    }

    protected override void Start() => SwitchTo(Find(_shopPage?.ShopPageState ?? ShopPageState.REGULAR));

    protected override void OnDestroy()
    {
        ShopPage.ShopPageStateChanged -= ShopPage_ShopPageStateChanged;
        _changeState?.Kill();
    }

    private void ShopPage_ShopPageStateChanged(ShopPageState state) => SwitchTo(Find(state));

    private GameObject Find(ShopPageState state)
    {
        if (ShopStates.TryGetValue(state, out var found)) return found;
        Debug.LogErrorFormat("Ключ {0} не был закеширован", state);
        // One empty stand-in, kept for every later miss.
        if (_empty is null || _empty.IsDestroyed)
        {
            _empty = new GameObject("Empty", true);
            _empty.transform.SetParent(transform, false);
            _empty.SetActive(false);
        }
        return _empty;
    }

    private void SwitchTo(GameObject next)
    {
        _changeState?.Kill();
        var s = Tweens.Sequence();
        var current = _currentState;
        if (current is not null && !current.IsDestroyed)
        {
            s.Append(current.transform.TweenScale(Vector3.Zero, _cashAnimationTime))
                .AppendCallback(() => Swap(current, next));
        }
        else
        {
            Swap(null, next);
        }
        s.Append(next.transform.TweenScale(Vector3.One, _cashAnimationTime));
        _changeState = s;
    }

    private void Swap(GameObject? current, GameObject next)
    {
        if (current is not null && current != next) current.SetActive(false);
        next.SetActive(true);
        _currentState = next;
    }
}
