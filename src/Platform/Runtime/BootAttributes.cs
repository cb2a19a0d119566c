namespace Platform.Runtime;

/// <summary>Marks a static parameterless method that runs once per boot, after the statics are reset, when the application loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunOnLoadAttribute : Attribute;

/// <summary>
/// Marks a static parameterless method that puts a class's statics back to their start values. Every boot runs
/// all of them first, so each test (and each boot in one process) starts from a fresh application.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute;
