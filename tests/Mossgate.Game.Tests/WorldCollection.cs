namespace Mossgate.Game.Tests;

/// <summary>Tests that make a world share the game's static singletons, so they run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
