namespace Sdk.Service;

/// <summary>Where the quality level came from.</summary>
public enum LiveTuneSource
{
    None = 0,
    Remote = 1,
    Runtime = 2,
}
