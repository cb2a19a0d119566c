/*
 * Waits on static game events to show a legend object once and then hide it, dropping its event
 * handlers when they have done their work.
 */
using Game.Board;
using Platform.Scenes;

namespace Game.Comforts;

/// <summary>Shows the key legend once, when the first level's play begins, until the first hop or the level's end.</summary>
public sealed class KeyLegend : Behaviour
{
    internal GameObject? _legend;
    private bool _shown;

    protected override void OnEnable()
    {
        PopCoreController.Completed += OnPlayBegins;
        PlayerController.OnInputMoved += OnHop;
        LevelBehaviour.Completed += OnLevelCompleted;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void Start() => _legend?.SetActive(false);

    private void OnPlayBegins()
    {
        PopCoreController.Completed -= OnPlayBegins;
        // Enabling the component again subscribes afresh, so this flag keeps the legend from a
        // second showing.
        if (_shown)
            return;
        _shown = true;
        _legend?.SetActive(true);
    }

    private void OnHop(MoveDirection direction) => Hide();

    private void OnLevelCompleted(bool isSuccess) => Hide();

    private void Hide()
    {
        // A hop or level end before the legend has appeared keeps the handlers, so it can still
        // show later.
        if (!_shown)
            return;
        _legend?.SetActive(false);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        PopCoreController.Completed -= OnPlayBegins;
        PlayerController.OnInputMoved -= OnHop;
        LevelBehaviour.Completed -= OnLevelCompleted;
    }
}
