using Game.Stats;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;
using Platform.Tweens;
using Platform.UI;
using Sdk.Navigation;
using Sdk.Runtime;

namespace Game.Screens;

/// <summary>
/// The end-of-level panel: the victory or defeat layout with the score; claim or retry counts the score down and
/// flies the coins to the counter, the first coin credits the score, and a second after the last one the level
/// loop goes on.
/// </summary>
public sealed class GameOverPanel : PanelView
{
    private const float CountDownSeconds = 1f;
    private const float AfterLastCoinSeconds = 1f;

    internal GameObject? _victoryContainer;
    internal GameObject? _defeatContainer;
    internal TextLabel? _scoreText;
    internal MovingCoinAnimator? _movingCoin;
    internal Button? _regularClaimButton;
    internal Button? _regularRetryButton;
    private GameOverPanelParams? _params;
    // The collect in progress and its count, read by callbacks made with the panel rather than at every collect.
    private GameOverPanelParams? _collecting;
    private int _counter;
    private readonly Func<int> _readCounter;
    private readonly Action<int> _countDown;
    private readonly Action _credit;
    private readonly Action _lastCoinLanded;
    private readonly Action _goOn;
    private readonly ZorLog _log = new(nameof(GameOverPanel), DebugLevels.Debug);

    public GameOverPanel()
    {
        _readCounter = () => _counter;
        _countDown = CountDown;
        _credit = Credit;
        _lastCoinLanded = AfterLastCoin;
        _goOn = GoOn;
    }

    public static event Action? NextLevelButtonClicked;

    public static event Action? RetryButtonClicked;

    public override void Open(PanelParams panelParams)
    {
        _params = panelParams as GameOverPanelParams;
        if (_params is null)
        {
            _log.Error("Parameters are not " + nameof(GameOverPanelParams) + "; the panel stays closed.");
            return;
        }
        if (_params.Score == -1)
            _params.Score = 10 * RandomSource.Range(100, 200);
        SetScoreText(_params.Score);
        _victoryContainer?.SetActive(_params.IsSuccess);
        _defeatContainer?.SetActive(!_params.IsSuccess);
        SetInteractable(_regularClaimButton, true);
        SetInteractable(_regularRetryButton, true);
        base.Open(_params);
    }

    public override void Close()
    {
        base.Close();
        OnClosed();
    }

    public void OnRegularClaimButtonClicked() => Collect(_regularClaimButton);

    public void OnRegularRetryButtonClicked() => Collect(_regularRetryButton);

    private void Collect(Button? pressed)
    {
        if (_params is not { } parameters)
            return;
        SetInteractable(pressed, false);
        _collecting = parameters;
        _counter = parameters.Score;
        Tween.To(_readCounter, _countDown, 0, CountDownSeconds).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this);
        _movingCoin?.Move(_credit, _lastCoinLanded);
    }

    private void CountDown(int value)
    {
        // The count runs every frame; the number moves far less often, and only then is there a text to write.
        if (value == _counter)
            return;
        _counter = value;
        SetScoreText(value);
    }

    private void Credit() => PlayerData.Instance.CurrencyAmount += _collecting!.Score;

    private void AfterLastCoin() => CoroutineController.DoAfterGivenTime(AfterLastCoinSeconds, _goOn, null, false, false);

    private void GoOn()
    {
        var parameters = _collecting!;
        if (parameters.IsSuccess)
            NextLevelButtonClicked?.Invoke();
        else
            RetryButtonClicked?.Invoke();
        parameters.OnCompleted?.Invoke();
    }

    private void SetScoreText(int score)
    {
        if (_scoreText is null)
            return;
        // The count-down sets it every time its number moves: written in place, no string per step.
        Span<char> text = stackalloc char[64];
        if (KiloFormatter.TryFormat(score, text, out var written))
            _scoreText.SetText(text[..written]);
        else
            _scoreText.Text = KiloFormatter.KiloFormat(score);
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
            button.Interactable = interactable;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        NextLevelButtonClicked = null;
        RetryButtonClicked = null;
    }
}
