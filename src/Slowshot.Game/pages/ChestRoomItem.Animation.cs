using System.Globalization;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>How a chest shows: its pop-in, its opening and shutting, its sparkles and the amount that rises out of it.</summary>
public sealed partial class ChestRoomItem
{
    /// <summary>The chest pops in, overshooting a little, after <paramref name="delay"/>; it stays at 1.1.</summary>
    public void ShowChest(float delay, float duration, Action? onComplete)
    {
        _showChestTween?.Pause();
        if (_chestGroupImage is null) return;
        // Kept and replayed with this showing's delay; a new length makes it anew.
        if (_showChestTween is { } made && made.IsActive() && _showChestTime == duration) made.SetDelay(delay).RestartAsNew();
        else
        {
            _showChestTween?.Kill();
            _showChestTime = duration;
            _showChestTween = _chestGroupImage.transform.TweenScale(new Vector3(1.1f), duration).SetDelay(delay).SetEase(Ease.OutBack, 2f)
                .SetUpdate(true).SetAutoKill(false);
        }
    }

    [NonSerialized] private float _showChestTime = -1f;

    /// <summary>Makes the pop-in now, paused, for a room first shown levels after its chests were made.</summary>
    public void MakeShowAhead(float duration)
    {
        if (_chestGroupImage is null || _showChestTween is not null) return;
        _showChestTime = duration;
        _showChestTween = _chestGroupImage.transform.TweenScale(new Vector3(1.1f), duration).SetEase(Ease.OutBack, 2f)
            .SetUpdate(true).SetAutoKill(false).Pause();
    }

    public void HideChest()
    {
        _showChestTween?.Pause();
        if (_chestGroupImage is not null) _chestGroupImage.transform.localScale = Vector3.Zero;
    }

    private void KillTweens()
    {
        // The opening's and the closing's tweens are made once and kept for the next room.
        _stateTween?.Pause();
        _stateTween = null;
        _backTween?.Pause();
        _backTween = null;
    }

    /// <summary>Shuts the chest: the prize shrinks away, then the chest grows back; forced, both at once.</summary>
    public void CloseState(bool force)
    {
        _myState = State.Close;
        KillTweens();
        _button?.SetEnabled(true, false);
        float d = force ? 0f : _duration;
        if (_chestImage is not null && _closedSprite is not null) _chestImage.sprite = _closedSprite;
        if (_chestImage is not null) _chestImage.transform.localRotation = Quaternion.Identity;
        _popupTween?.Pause();
        if (_popup is not null) _popup.gameObject.SetActive(false);
        var chest = _chestGroup?.transform;
        var reward = _rewardGroup?.transform;
        if (force)
        {
            if (reward is not null) reward.localScale = Vector3.Zero;
            if (chest is not null) chest.localScale = Vector3.One;
        }
        else
        {
            if (_closing is { } made && made.IsActive()) made.RestartAsNew();
            else _closing = MakeClosing(d);
            _stateTween = _closing;
        }
        if (_back is not null)
        {
            if (_closingBack is { } made && made.IsActive()) made.RestartAsNew();
            else _closingBack = MakeClosingBack(_back);
            _backTween = _closingBack;
        }
    }

    // The closing (the prize shrinks away, then the chest grows back) and its background, made once and replayed.
    [NonSerialized] private Sequence? _closing;
    [NonSerialized] private Tweener? _closingBack;

    private Sequence MakeClosing(float d)
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_rewardGroup is not null) s.Append(_rewardGroup.transform.TweenScale(Vector3.Zero, d));
        if (_chestGroup is not null) s.Append(_chestGroup.transform.TweenScale(Vector3.One, d));
        return s;
    }

    private Tweener MakeClosingBack(Image back) => back.TweenColor(_chestBackColor, 2f * _duration).SetUpdate(true).SetAutoKill(false);

    /// <summary>
    /// Opens the chest: sparkles burst, the lid lifts and the chest shakes, then the chest gives way to its prize,
    /// and the amount rises out of it.
    /// </summary>
    public void OpenState(bool force)
    {
        _myState = State.Open;
        KillTweens();
        _button?.SetEnabled(false, false);
        PlayParticle();
        var chest = _chestGroup?.transform;
        var reward = _rewardGroup?.transform;
        if (force)
        {
            if (chest is not null) chest.localScale = Vector3.Zero;
            if (reward is not null) reward.localScale = Vector3.One;
        }
        else
        {
            if (_chestImage is not null && _ajarSprite is not null) _chestImage.sprite = _ajarSprite;
            if (_opening is { } made && made.IsActive()) made.RestartAsNew();
            else _opening = MakeOpening();
            _stateTween = _opening;
        }
        if (_back is not null)
        {
            if (_openingBack is { } made && made.IsActive()) made.RestartAsNew();
            else _openingBack = MakeOpeningBack(_back);
            _backTween = _openingBack;
        }
    }

    // The opening (shake, the chest shrinks, the prize grows, its popup) and its background, made once and replayed.
    [NonSerialized] private Sequence? _opening;
    [NonSerialized] private Tweener? _openingBack;

    private Sequence MakeOpening()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_chestImage is not null) s.Append(_chestImage.transform.TweenShakeRotation(ShakeTime, new Vector3(0f, 0f, 14f), 14, 0f));
        if (_chestGroup is not null) s.Append(_chestGroup.transform.TweenScale(Vector3.Zero, _duration));
        if (_rewardGroup is not null) s.Append(_rewardGroup.transform.TweenScale(Vector3.One, _duration * 2f).SetEase(Ease.OutBack, 2f));
        s.AppendCallback(ShowPopup);
        return s;
    }

    private Tweener MakeOpeningBack(Image back) => back.TweenColor(_rewardBackColor, 2f * _duration).SetUpdate(true).SetAutoKill(false);

    /// <summary>Makes the opening's tweens now, paused: the chests are made while a level is built and first opened in play.</summary>
    private void MakeAhead()
    {
        _opening ??= MakeOpening().Pause();
        _closing ??= MakeClosing(_duration).Pause();
        if (_back is not null)
        {
            _openingBack ??= MakeOpeningBack(_back).Pause();
            _closingBack ??= MakeClosingBack(_back).Pause();
        }
        _landed ??= Landed;
        _switchStateParticle?.MakeAhead();
        if (_switchStateParticle is not null)
            _particle ??= Tweens.Sequence().SetUpdate(true).SetAutoKill(false).AppendInterval(ParticleTime).AppendCallback(HideSparkles).Pause();
        if (_popup is not null) _popupTween ??= MakePopup(_popup).Pause();
    }

    private void PlayParticle()
    {
        _particle?.Pause();
        var sparkles = _switchStateParticle;
        if (sparkles is null) return;
        sparkles.Clear();
        sparkles.gameObject.SetActive(true);
        sparkles.Play();
        // Made once and replayed at every opening.
        if (_particle is { } made && made.IsActive()) made.RestartAsNew();
        else _particle = Tweens.Sequence().SetUpdate(true).SetAutoKill(false).AppendInterval(ParticleTime).AppendCallback(HideSparkles);
    }

    private void HideSparkles()
    {
        if (_switchStateParticle is not { } sparkles) return;
        sparkles.Clear();
        sparkles.gameObject.SetActive(false);
    }

    // The "+n" captions, made once for each amount.
    private static readonly Dictionary<int, string> PopupTexts = new();

    /// <summary>Makes the captions a visit with <paramref name="config"/> can show, while a level is built.</summary>
    public static void MakeTextsAhead(ChestRoomRewardConfig config)
    {
        PopupText(config.MinCrystal);
        PopupText(config.MaxCrystal);
        PopupText(config.IsCrystals ? config.CrystalReward : LadderCrystalAmount(config));
    }

    private static string PopupText(int count)
    {
        if (!PopupTexts.TryGetValue(count, out var text)) PopupTexts[count] = text = "+" + count.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    // "+40" rises out of an opened crystal chest and fades.
    private void ShowPopup()
    {
        if (_popup is null || _countCrystals <= 0) return;
        var popup = _popup;
        popup.text = PopupText(_countCrystals);
        popup.gameObject.SetActive(true);
        var rt = popup.rectTransform;
        rt.anchoredPosition = new Vector2(0f, 40f);
        rt.localScale = new Vector3(0.6f);
        popup.color = popup.color.WithAlpha(1f);
        _popupTween?.Pause();
        // Made once and replayed; it reads its start values anew each time.
        if (_popupTween is { } made && made.IsActive()) made.RestartAsNew();
        else _popupTween = MakePopup(popup);
    }

    private Sequence MakePopup(Text popup)
    {
        var rt = popup.rectTransform;
        return Tweens.Sequence().SetUpdate(true).SetAutoKill(false)
            .Insert(0f, rt.TweenAnchorPos(new Vector2(0f, 150f), PopupTime).SetEase(Ease.OutQuad))
            .Insert(0f, rt.TweenScale(Vector3.One, PopupTime * 0.3f).SetEase(Ease.OutBack, 3f))
            .Insert(PopupTime * 0.5f, popup.TweenFade(0f, PopupTime * 0.5f))
            .AppendCallback(HidePopup);
    }

    private void HidePopup() => _popup?.gameObject.SetActive(false);
}
