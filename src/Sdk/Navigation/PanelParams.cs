using Platform.UI;

namespace Sdk.Navigation;

/// <summary>The parameters of a panel; subclasses carry the data of a concrete panel.</summary>
public class PanelParams(string contentType) : ContentParams(contentType)
{
    /// <summary>An image a concrete panel may use for its transition; the framework does not read it.</summary>
    public Image? TransitionImage { get; set; }

    /// <summary>A member-wise copy of the same class: callbacks and references are shared.</summary>
    public PanelParams CreateShallowCopy() => (PanelParams)MemberwiseClone();
}
