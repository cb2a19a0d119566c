using System.Globalization;
using Game.Stats;
using Platform.UI;
using Sdk.Navigation;

namespace Game.Screens;

/// <summary>The panel shown while a level is played: the level number.</summary>
public sealed class InGamePanel : PanelView
{
    internal TextLabel? _levelText;

    public override void Open(PanelParams panelParams)
    {
        if (_levelText is not null)
            SetLevelText(_levelText, PlayerData.Instance.PlayerLevel);
        base.Open(panelParams);
    }

    public override void Close()
    {
        base.Close();
        OnClosed();
    }

    // Written in place at every level: no string per level.
    private static void SetLevelText(TextLabel label, int level)
    {
        const string prefix = "LEVEL ";
        Span<char> text = stackalloc char[32];
        prefix.CopyTo(text);
        level.TryFormat(text[prefix.Length..], out var written, provider: CultureInfo.InvariantCulture);
        label.SetText(text[..(prefix.Length + written)]);
    }
}
