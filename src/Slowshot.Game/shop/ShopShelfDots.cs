using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>One dot per shelf under the title: the dot of the shelf on screen is lit.</summary>
public sealed class ShopShelfDots : Behaviour
{
    public List<Image> _dots = new();
    public Color _onColor = Color.white;
    public Color _offColor = new(1f, 1f, 1f, 0.3f);

    protected override void Awake() => ShopPage.ShopPageStateChanged += Show;

    protected override void OnDestroy() => ShopPage.ShopPageStateChanged -= Show;

    public void Show(ShopPageState state)
    {
        for (int i = 0; i < _dots.Count; i++)
        {
            _dots[i].color = i == (int)state ? _onColor : _offColor;
            _dots[i].transform.localScale = i == (int)state ? new System.Numerics.Vector3(1.25f) : System.Numerics.Vector3.One;
        }
    }
}
