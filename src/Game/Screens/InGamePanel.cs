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
            _levelText.Text = "LEVEL " + PlayerData.Instance.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        base.Open(panelParams);
    }

    public override void Close()
    {
        base.Close();
        OnClosed();
    }
}
