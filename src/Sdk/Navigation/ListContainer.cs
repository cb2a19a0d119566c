namespace Sdk.Navigation;

/// <summary>A list of strings that can be a dictionary value in stored data.</summary>
[Serializable]
public sealed class ListContainer(params string[] items)
{
    public List<string> List { get; set; } = [.. items];
}
