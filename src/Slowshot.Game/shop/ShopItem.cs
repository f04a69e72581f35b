using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// One tile of a shop shelf: the item's picture, a lock while it is not owned, and a background that marks the item
/// in use. A tap on an owned tile wears it. The tile follows the catalogue and the selections through their events,
/// also while the shop is hidden.
/// </summary>
public sealed class ShopItem : Behaviour
{
    public enum State
    {
        Locked = 0,
        Disable = 1,
        Active = 2,
    }

    public Image? _backGround;
    public Image? _boots;
    public Image? _lockIcon;
    public ButtonScript? _button;
    public RewardKey _rewardKey;
    public Sprite? _enableSprite;
    public Sprite? _disableSprite;
    public Color _enableColor = Color.FromHex("#FFC83D");
    public Color _disableColor = new(0.55f, 0.6f, 0.72f, 0.6f);
    public Color _openColor = new(0.94f, 1f, 0.94f, 0.66f);

    /// <summary>Shown, tinted with the item's colour, when the catalogue has no picture for the item.</summary>
    public Sprite? _fallbackPicture;

    /// <summary>How much of its lock a placeholder shows: faint, so that the locks of items to win stand out among them.</summary>
    public float _placeholderLockAlpha = 0.3f;

    [NonSerialized] private State _myState;
    [NonSerialized] private Tweener? _selectRandomTween;
    [NonSerialized] private Vector3 _restScale = Vector3.One;
    [NonSerialized] private bool _subscribed;
    [NonSerialized] private Color? _lockColour;

    public RewardKey RewardKey => _rewardKey;

    /// <summary>The look applied at the last refresh.</summary>
    public State MyState => _myState;

    /// <summary>Whether the item is neither owned nor worn, as the catalogue and the selections say now.</summary>
    public bool IsLocked => Evaluate() == State.Locked;

    public bool IsFake => _rewardKey == RewardKey.FAKE;

    public void SetRewardKey(RewardKey key)
    {
        _rewardKey = key;
        SetPicture();
        Refresh();
    }

    protected override void Awake()
    {
        _restScale = transform.localScale;
        if (_button is not null) _button.onClick = SelectedButtonClicked;
        Subscribe();
    }

    protected override void Start()
    {
        Subscribe();
        SetPicture();
        Refresh();
    }

    protected override void OnDestroy()
    {
        _selectRandomTween?.Kill();
        if (!_subscribed) return;
        RewardManager.RewardUnlocked -= OnCatalogueChanged;
        PlayerData.SneakerSelectedChanged -= OnCatalogueChanged;
        PlayerData.SkinSelectedChanged -= OnCatalogueChanged;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        RewardManager.RewardUnlocked += OnCatalogueChanged;
        PlayerData.SneakerSelectedChanged += OnCatalogueChanged;
        PlayerData.SkinSelectedChanged += OnCatalogueChanged;
    }

    private void OnCatalogueChanged(RewardKey _) => Refresh();

    /// <summary>Sneakers (and the crystal kinds below them) compare with the worn sneaker, the rest with the worn skin.</summary>
    private State Evaluate()
    {
        if (IsFake) return State.Locked;
        var worn = (int)_rewardKey < (int)RewardKey.SkinNone ? PlayerData.SneakerSelected : PlayerData.SkinSelected;
        if (worn == _rewardKey) return State.Active;
        return Known && RewardManager.IsRewardUnlocked(_rewardKey) ? State.Disable : State.Locked;
    }

    private bool Known => RewardManager.Rewards.ContainsKey(_rewardKey);

    public void Refresh()
    {
        _myState = Evaluate();
        StopFlash();
        switch (_myState)
        {
            case State.Locked:
                Show(picture: false);
                Background(_disableSprite, _disableColor);
                break;
            case State.Disable:
                Show(picture: true);
                Background(_disableSprite, _openColor);
                break;
            default:
                Show(picture: true);
                Background(_enableSprite, _enableColor);
                break;
        }
    }

    private void Show(bool picture)
    {
        if (_boots is not null) _boots.enabled = picture;
        if (_lockIcon is null) return;
        _lockIcon.enabled = !picture;
        var colour = _lockColour ??= _lockIcon.color;
        _lockIcon.color = IsFake ? colour.WithAlpha(colour.a * _placeholderLockAlpha) : colour;
    }

    private void Background(Sprite? sprite, Color colour)
    {
        if (_backGround is null) return;
        if (sprite is not null) _backGround.sprite = sprite;
        _backGround.color = colour;
    }

    private void SetPicture()
    {
        if (_boots is null) return;
        // A placeholder never shows a picture; an item whose picture is not drawn yet shows the silhouette.
        var reward = Known && !IsFake ? RewardManager.Rewards[_rewardKey] : null;
        var picture = reward is not null && RewardArt.IsRegistered(reward.Config.Visualize) ? reward.Visualize : null;
        if (picture is not null)
        {
            _boots.sprite = picture;
            _boots.color = Color.white;
        }
        else
        {
            _boots.sprite = _fallbackPicture;
            _boots.color = reward?.Config.LineColor ?? Color.white;
        }
    }

    /// <summary>A tap on the tile: an owned item becomes the worn sneaker or skin; a locked tile does nothing.</summary>
    public void SelectedButtonClicked()
    {
        if (Evaluate() == State.Locked) return;
        var worn = (int)_rewardKey > (int)RewardKey.Boots9 ? PlayerData.SkinSelected : PlayerData.SneakerSelected;
        if (worn == _rewardKey) return;
        if ((int)_rewardKey > (int)RewardKey.Boots9) PlayerData.SkinSelected = _rewardKey;
        else PlayerData.SneakerSelected = _rewardKey;
        Progress.Commit("worn item");
    }

    /// <summary>The roll's highlight: a shake of the tile over <paramref name="time"/> seconds, lit while it runs.</summary>
    public void PlaySelectRandom(float time)
    {
        StopFlash();
        var background = _backGround;
        var enable = _enableColor;
        var disable = _disableColor;
        _selectRandomTween = transform.TweenShakeScale(time, 0.1f, 0, 90f, true)
            .OnStart(() => { if (background is not null) background.color = enable; })
            .OnComplete(() => { if (background is not null) background.color = disable; });
    }

    /// <summary>True while the roll's highlight is on this tile.</summary>
    public bool IsFlashing => _selectRandomTween is not null && _selectRandomTween.IsPlaying();

    private void StopFlash()
    {
        if (_selectRandomTween is null) return;
        _selectRandomTween.Kill();
        _selectRandomTween = null;
        transform.localScale = _restScale;
    }
}
