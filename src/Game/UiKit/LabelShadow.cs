using Platform.Scenes;
using Platform.UI;

namespace Game.UiKit;

/// <summary>Keeps a shadow label's text the same as the label it sits under.</summary>
internal sealed class LabelShadow : Behaviour
{
    internal TextLabel? _source;
    private TextLabel? _shadow;

    protected override void Awake() => _shadow = GetComponent<TextLabel>();

    // Copied as characters: a source set from characters (a counter) has no string to hand over.
    protected override void LateUpdate()
    {
        if (_shadow is not null && _source is not null)
            _shadow.SetText(_source.TextSpan);
    }
}
