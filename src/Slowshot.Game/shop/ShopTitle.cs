using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>What the title bar shows for a shelf. An empty record: the regular shelf, no text, a clear colour.</summary>
[Serializable]
public sealed class DataShopTitle
{
    public ShopPageState ShopPageState;
    public string Message = "";
    public Color Color;
}

/// <summary>
/// The shop's title bar: the shelf's name on a bar of the shelf's colour. On a shelf change the bar shrinks away,
/// takes the new text and colour, and grows back.
/// </summary>
public sealed class ShopTitle : Behaviour
{
    public ShopPage? _shopPage;
    public List<DataShopTitle> _data = new();
    public Image? _backgroundImage;
    public Text? _title;
    public float _animationTime = 1f;

    public readonly Dictionary<ShopPageState, DataShopTitle> ShopTitles = new();

    [NonSerialized] private Sequence? _changeState;
    [NonSerialized] private float _cashAnimationTime;

    protected override void Awake()
    {
        ShopPage.ShopPageStateChanged += ShopPage_ShopPageStateChanged;
        _cashAnimationTime = _animationTime * 0.5f;
        for (int i = 0; i < _data.Count; i++)
        {
            var record = _data[i];
            if (ShopTitles.ContainsKey(record.ShopPageState))
            {
                Debug.LogErrorFormat(" Ключ уже есть в списке {0}", record.ShopPageState);
                break;
            }
            ShopTitles.Add(record.ShopPageState, record);
        }
    }

    protected override void Start() => Show(Find(_shopPage?.ShopPageState ?? ShopPageState.REGULAR));

    protected override void OnDestroy()
    {
        ShopPage.ShopPageStateChanged -= ShopPage_ShopPageStateChanged;
        _changeState?.Kill();
    }

    private void ShopPage_ShopPageStateChanged(ShopPageState state) => Show(Find(state));

    private DataShopTitle Find(ShopPageState state)
    {
        if (ShopTitles.TryGetValue(state, out var record)) return record;
        Debug.LogErrorFormat("Ключ {0} не был закеширован", state);
        return new DataShopTitle();
    }

    private void Show(DataShopTitle record)
    {
        _changeState?.Kill();
        var t = transform;
        _changeState = Tweens.Sequence()
            .Append(t.TweenScale(Vector3.Zero, _cashAnimationTime))
            .AppendCallback(() =>
            {
                if (_backgroundImage is not null) _backgroundImage.color = record.Color;
                if (_title is not null) _title.text = record.Message;
            })
            .Append(t.TweenScale(Vector3.One, _cashAnimationTime));
    }
}
