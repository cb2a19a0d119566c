using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace Game.Showcase;

/// <summary>Counts the clicks of the button it sits on and shows the count on the caption.</summary>
internal sealed class ShowcaseButtonCounter : Behaviour
{
    public TextLabel? Caption { get; set; }

    public int Clicks { get; private set; }

    protected override void Awake() => GetComponent<Button>()!.OnClick.AddListener(OnClicked);

    protected override void Start() => ShowCount();

    private void OnClicked()
    {
        Clicks++;
        ShowCount();
        Log.Info($"Showcase button clicked, count {Clicks}");
    }

    private void ShowCount()
    {
        if (Caption is not null)
            Caption.Text = Clicks == 0 ? "Press me" : $"Clicks: {Clicks}";
    }
}
