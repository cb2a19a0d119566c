namespace Tracker;

/// <summary>The tracker's settings cannot be used as they are; the message says what to change.</summary>
public sealed class TrackerSettingsException(string message) : Exception(message);
