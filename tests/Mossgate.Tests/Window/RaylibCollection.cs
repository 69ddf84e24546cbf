namespace Mossgate.Tests.Window;

/// <summary>Tests that start windows or touch Raylib run one at a time.</summary>
[CollectionDefinition("Raylib", DisableParallelization = true)]
public sealed class RaylibCollection;
