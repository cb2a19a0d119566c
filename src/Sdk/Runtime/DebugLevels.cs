namespace Sdk.Runtime;

/// <summary>Minimum levels of a <see cref="ZorLog"/>; a call writes when the logger's level is at most the call's.</summary>
public enum DebugLevels
{
    /// <summary>Lets everything through (it does not silence the logger).</summary>
    None = 0,
    Debug = 5,
    Info = 10,
    Warning = 20,
    Exception = 30,
    Error = 40,

    /// <summary>Above every call: a logger at this level writes nothing.</summary>
    Special = 50,
}
