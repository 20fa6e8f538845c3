using System.Reflection;
using Quartet.Game.scenes;
using Xunit.Sdk;

[assembly: Quartet.Tests.ResetGameStateAttribute]

namespace Quartet.Tests;

/// <summary>
/// Tests that touch the game's class-wide state run one at a time in this collection, and the game's
/// class-wide reset runs around each of them by itself (<see cref="ResetGameStateAttribute"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "GameState";
}

/// <summary>
/// Runs <see cref="QuartetGame.ResetStatics"/> before and after every test of the shared-state
/// collection. The test class is constructed before this runs, so such a class builds the game in its
/// test methods (or in fixtures made there), not in its constructor or field initialisers.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ResetGameStateAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        if (InCollection(methodUnderTest)) QuartetGame.ResetStatics();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        if (InCollection(methodUnderTest)) QuartetGame.ResetStatics();
    }

    private static bool InCollection(MethodInfo method) =>
        (method.ReflectedType ?? method.DeclaringType)?.CustomAttributes.Any(a =>
            a.AttributeType == typeof(CollectionAttribute) && a.ConstructorArguments is [{ Value: GameStateCollection.Name }]) == true;
}
