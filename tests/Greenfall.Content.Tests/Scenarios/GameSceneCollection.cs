namespace Greenfall.Content.Tests.Scenarios;

/// <summary>The game keeps registered instances and run-time values in statics, so tests that run its scenes run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scenes";
}
