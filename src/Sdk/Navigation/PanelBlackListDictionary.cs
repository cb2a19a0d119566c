using Sdk.Runtime;

namespace Sdk.Navigation;

/// <summary>
/// Panel content type → the popups that ARE allowed over that panel (despite the name); a panel without an entry
/// allows every popup.
/// </summary>
[Serializable]
public sealed class PanelBlackListDictionary : SerializableDictionary<string, ListContainer>;
