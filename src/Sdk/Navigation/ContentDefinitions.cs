using Sdk.Runtime;

namespace Sdk.Navigation;

public abstract partial class ContentManagerBase
{
    /// <summary>Content type → view.</summary>
    [Serializable]
    public sealed class ContentDefinitionDictionary : SerializableDictionary<string, ContentBase>;

    /// <summary>Variation name → its definitions.</summary>
    [Serializable]
    public sealed class UiVariationsDictionary : SerializableDictionary<string, ContentDefinitionDictionary>;
}
