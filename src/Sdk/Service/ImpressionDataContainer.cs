namespace Sdk.Service;

/// <summary>The current aggregation of impressions, as stored and as carried inside a session-data entry.</summary>
public sealed class ImpressionDataContainer
{
    public List<ImpressionData> impressionDataList = [];
}
