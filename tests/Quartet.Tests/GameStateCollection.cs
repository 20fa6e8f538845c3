namespace Quartet.Tests;

/// <summary>
/// Tests that touch the game's class-wide state run one at a time in this collection; each resets that
/// state with QuartetGame.ResetStatics() first.
/// </summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
