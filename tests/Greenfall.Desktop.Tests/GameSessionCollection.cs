namespace Greenfall.Desktop.Tests;

/// <summary>
/// Tests that run whole game sessions in this process take turns: the game keeps its running
/// director, HUD and run values in statics, which two sessions at once would share.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSessionCollection
{
    public const string Name = "Game sessions";
}
