namespace Sdk.Navigation;

/// <summary>A list of strings that can be a dictionary value in stored data.</summary>
[Serializable]
public sealed class ListContainer
{
    // A field, not a property: only fields are stored. Never null, also when read from text that lacks it.
    public List<string> List = [];

    public ListContainer()
    {
    }

    public ListContainer(params string[] items) => List = [.. items];
}
