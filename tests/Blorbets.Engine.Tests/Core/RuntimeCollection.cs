namespace Blorbets.Engine.Tests.Core;

/// <summary>Tests that drive a runtime share static hooks (the log, recorders); they run one at a time.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection { }
