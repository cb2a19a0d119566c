/*
 * Keeps a coin label in step with the player's balance. Start shows the balance at once and
 * subscribes to the stat's change event and to the insufficient-funds event; from then on a change
 * starts a tween that feeds CountTo, which rewrites the label only when the whole number moves.
 * The same container is also shaken and slid sideways, both through tweens. OnDestroy undoes the
 * subscriptions.
 */
using System.Globalization;
using System.Numerics;
using Game.Comforts;
using Game.Stats;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using Sdk.Runtime;
using Keys = Game.Scripts.Models.StatKeys;

namespace Game.Screens;

/// <summary>The coin counter: counts to the new amount whenever the coins change, shakes when something is unaffordable.</summary>
public sealed class CurrencyElement : Behaviour
{
    private const float CountSeconds = 1f;
    private const float SlideDistance = 300f;

    internal TextLabel? _currencyText;
    internal Transform? _coinContainer;
    internal Transform? _tweenLeftParent;
    internal Transform? _tweenRightParent;
    private CoinBarPos _coinBarPos;
    /// <summary>
    /// Where the next count starts. The tween never writes it; only the settle callback moves it
    /// on, CountSeconds after a change.
    /// </summary>
    private int _currentCoin;
    /// <summary>
    /// The number last passed to SetText, compared in CountTo so that repeated tween values cause
    /// neither a tick nor a new text.
    /// </summary>
    private int _shownCoin;
    private Action? _settle;
    private Func<int>? _readShown;
    private Action<int>? _countTo;

    public void ShakeElement()
    {
        if (_coinContainer is not { } container)
            return;
        container.DOKill(true);
        container.LocalRotation = Quaternion.Identity;
        // Three passes of 0.1 seconds swing from 5 to -5 degrees; the last ends tilted, so
        // completion turns the container upright.
        container.DOLocalRotate(new Vector3(0f, 0f, -5f), 0.1f).From(new Vector3(0f, 0f, 5f)).SetLoops(3)
            .OnComplete(() => container.LocalRotation = Quaternion.Identity);
    }

    public void TweenLeftCoinView() => Slide(CoinBarPos.CoinBarLeft, -SlideDistance, Ease.OutBack, _tweenLeftParent);

    public void TweenRightCoinView() => Slide(CoinBarPos.CoinBarRight, SlideDistance, Ease.InBack, _tweenRightParent);

    protected override void Start()
    {
        _currentCoin = PlayerData.Instance.CurrencyAmount;
        SetText(_currentCoin);
        _settle = () => _currentCoin = PlayerData.Instance.CurrencyAmount;
        _readShown = () => _currentCoin;
        _countTo = CountTo;
        PlayerData.Stats[Keys.CurrencyAmount].Changed += OnCoinChanged;
        PlayerData.InsufficientFundOccured += ShakeElement;
    }

    protected override void OnDestroy()
    {
        // Looked up with TryGetValue, so a missing stat does not throw during teardown.
        if (PlayerData.Stats.TryGetValue(Keys.CurrencyAmount, out var stat))
            stat.Changed -= OnCoinChanged;
        PlayerData.InsufficientFundOccured -= ShakeElement;
    }

    private void OnCoinChanged()
    {
        Tween.To(_readShown!, _countTo!, PlayerData.Instance.CurrencyAmount, CountSeconds).SetTarget(this);
        CoroutineController.DoAfterGivenTime(CountSeconds, _settle!, null, false, true, this);
    }

    private void Slide(CoinBarPos position, float distance, Ease ease, Transform? restingPlace)
    {
        // A repeated call for the same side does nothing; otherwise the relative move would add
        // another 300. The position starts as None, so the first slide to either side runs.
        if (_coinBarPos == position || _coinContainer is not { } container)
            return;
        _coinBarPos = position;
        container.DOLocalMoveX(container.LocalPosition.X + distance, 0.75f, snapping: true).SetEase(ease).OnComplete(() =>
            CoroutineController.DoAfterGivenTime(0.1f, () =>
            {
                // The slide is relative, so this places the container exactly on its resting
                // place, if one is set.
                if (restingPlace is not null)
                    container.Position = restingPlace.Position;
            }, null, false, true, this));
    }

    /// <summary>One step of the count up, with a tick each time the number moves.</summary>
    private void CountTo(int amount)
    {
        // The count runs every frame; the number moves far less often, and only then is there a text to make.
        if (amount == _shownCoin)
            return;
        SoundCues.Counted();
        SetText(amount);
    }

    private void SetText(int amount)
    {
        _shownCoin = amount;
        // The count-up sets it every time its number moves: written in place, no string per step.
        Span<char> text = stackalloc char[16];
        if (_currencyText is not null && amount.TryFormat(text, out var written, provider: CultureInfo.InvariantCulture))
            _currencyText.SetText(text[..written]);
    }
}
