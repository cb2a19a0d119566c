using Platform.Scenes;
using Platform.UI;

namespace Game.UiKit;

/// <summary>Keeps a shadow label's text the same as the label it sits under.</summary>
internal sealed class LabelShadow : Behaviour
{
    internal TextLabel? _source;
    private TextLabel? _shadow;

    protected override void Awake() => _shadow = GetComponent<TextLabel>();

    // A text that did not change is the same string, so this compares references and allocates nothing.
    protected override void LateUpdate()
    {
        if (_shadow is not null && _source is not null)
            _shadow.Text = _source.Text;
    }
}
