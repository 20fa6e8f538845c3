using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Quartet.Game.scenes;
using Quartet.Tests.battle;
using Quartet.Tests.board;
using Quartet.Tests.shell;
using Quartet.Tests.tutorial;

namespace Quartet.Tests;

/// <summary>
/// The game's class-wide state is guarded by construction: every class with a mutable static field
/// declares a ResetStatics that <see cref="QuartetGame.ResetStatics"/> calls, and after a session of every
/// mode the reset leaves each such field as a fresh load of the game assembly has it.
/// </summary>
[Collection("GameState")]
public class StaticStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_class_with_a_mutable_static_field_declares_the_reset_the_game_calls()
    {
        var uncovered = MutableStatics(typeof(QuartetGame).Assembly)
            .Where(f => f.DeclaringType!.GetMethod(QuartetGame.ResetMethod, Statics, Type.EmptyTypes) is null)
            .Select(Name).ToList();
        Assert.True(uncovered.Count == 0, "mutable statics outside every reset: " + string.Join(", ", uncovered));

        var listed = QuartetGame.Resets.Select(r => r.Method).ToHashSet();
        var unlisted = typeof(QuartetGame).Assembly.GetTypes()
            .Where(t => t != typeof(QuartetGame))
            .Select(t => t.GetMethod(QuartetGame.ResetMethod, Statics, Type.EmptyTypes))
            .OfType<MethodInfo>()
            .Where(m => !listed.Contains(m))
            .Select(m => m.DeclaringType!.FullName).ToList();
        Assert.True(unlisted.Count == 0, "resets the game does not call: " + string.Join(", ", unlisted));
    }

    [Fact]
    public void After_a_session_of_every_mode_the_reset_leaves_each_mutable_static_as_a_fresh_load_has_it()
    {
        var fresh = FreshValues();
        using (var shell = new ShellFixture().ColdStart()) shell.Host.Step(30);
        using (var board = new BoardFixture(level: 0, seed: 2, autoplayTapDelay: 0)) board.Host.StepUntil(() => board.Board.BoardsBuilt == 2, 20_000);
        using (var tutorial = new TutorialHost()) tutorial.Host.Step(120);
        using (var battle = new BattleSceneFixture(seed: 4))
        {
            battle.StartMatch();
            battle.Host.StepSeconds(10);
        }
        QuartetGame.ResetStatics();

        var differing = MutableStatics(typeof(QuartetGame).Assembly)
            .Where(f => Shape(f.GetValue(null)) != fresh[Name(f)])
            .Select(f => $"{Name(f)}: {Shape(f.GetValue(null))} after the reset, {fresh[Name(f)]} fresh").ToList();
        Assert.True(differing.Count == 0, string.Join("\n", differing));
    }

    /// <summary>
    /// Fields whose value can change after class initialisation: every assignable static (auto-property
    /// backing fields and event fields included), and every read-only one that holds a collection open to
    /// changes. Fixed tables (arrays, frozen collections), lazily built art and lock objects are not state.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly game) =>
        from t in game.GetTypes()
        where !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<') && !t.ContainsGenericParameters
        from f in t.GetFields(Statics)
        where !f.IsLiteral && (!f.IsInitOnly || OpenCollection(f))
        select f;

    private static bool OpenCollection(FieldInfo f)
    {
        RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
        return f.GetValue(null) switch
        {
            Array => false,
            IDictionary d => !d.IsReadOnly,
            IList l => !l.IsReadOnly,
            ICollection => true,
            _ => false,
        };
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>What a value amounts to, comparable across two loads of the assembly.</summary>
    private static string Shape(object? value) => value switch
    {
        null => "null",
        string or ValueType => value.ToString()!,
        Array a => "[" + string.Join(",", a.Cast<object?>().Select(Shape)) + "]",
        ICollection c => $"{c.Count} items",
        Delegate => "a delegate",
        _ => "an instance of " + value.GetType().Name,
    };

    /// <summary>The mutable statics of the game assembly loaded afresh beside this one (its class initialisers run, nothing else).</summary>
    private static Dictionary<string, string> FreshValues()
    {
        var context = new FreshLoad(Path.GetDirectoryName(typeof(QuartetGame).Assembly.Location)!);
        try
        {
            var game = context.LoadFromAssemblyPath(typeof(QuartetGame).Assembly.Location);
            return MutableStatics(game).ToDictionary(Name, f => Shape(f.GetValue(null)));
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Loads the game and the platform again, every other assembly shared with the test run.</summary>
    private sealed class FreshLoad(string folder) : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) =>
            name.Name is "Quartet.Game" or "Quartet.Platform" ? LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll")) : null;
    }
}
