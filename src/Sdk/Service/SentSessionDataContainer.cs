namespace Sdk.Service;

/// <summary>The packaged entries the service has not accepted yet.</summary>
public sealed class SentSessionDataContainer
{
    public List<SentSessionData> impressionDataList = [];

    public List<SentSessionData> SentImpressionDataList => impressionDataList;
}
