namespace Game.Tests;

/// <summary>Tests that boot the runtime share its statics, so they never run in parallel.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection;
