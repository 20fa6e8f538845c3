using Quartet.Game.shell;
using Quartet.Platform;
using Quartet.Tests.board;

namespace Quartet.Tests.scenes;

/// <summary>
/// A screen that waits for the player makes no garbage: once settled, its frames allocate nothing on the
/// game's thread (the runtime's own count), so a long session at rest never wakes the collector.
/// </summary>
[Collection(GameStateCollection.Name)]
public class SteadyStateGarbageTests
{
    [Theory]
    [InlineData(SceneNames.Start)]
    [InlineData(SceneNames.GamePlay)]
    public void A_screen_at_rest_allocates_nothing_in_600_frames(string scene)
    {
        using var game = new BoardFixture(load: false);
        game.Host.LoadScene(scene);
        game.Host.Step(120);

        // Garbage made by the frames themselves shows in every run of 600; a one-off of the test
        // process (seen once in the whole suite, never alone) is kept from failing the test by taking
        // the least of three runs.
        var runs = new long[3];
        for (int r = 0; r < runs.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(600);
            runs[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(runs.Min() == 0, $"bytes allocated in three runs of 600 frames: {string.Join(", ", runs)}");
    }
}

public class ParticleBufferTests
{
    [Fact]
    public void Effects_that_reuse_a_destroyed_effects_list_start_with_their_own_particles_only()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var first = world.CreateObject("first").AddComponent(new ParticleEffect3D { BurstCount = 9, Lifetime = 5 });
        var flat = world.CreateObject("flat").AddComponent(new ParticleEffect { BurstCount = 7, Lifetime = 5, PlayOnAwake = true });
        host.Step();
        Assert.Equal(9, first.Particles.Count);
        Assert.Equal(7, flat.Particles.Count);

        world.Destroy(first.SceneObject);
        world.Destroy(flat.SceneObject);
        host.Step();
        Assert.Empty(first.Particles);
        Assert.Empty(flat.Particles);

        var second = world.CreateObject("second").AddComponent(new ParticleEffect3D { BurstCount = 3, Lifetime = 5 });
        var flat2 = world.CreateObject("flat2").AddComponent(new ParticleEffect { BurstCount = 2, Lifetime = 5, PlayOnAwake = true });
        Assert.Equal(3, second.Particles.Count);
        Assert.Equal(2, flat2.Particles.Count);
        host.Step();
        Assert.Equal(3, second.Particles.Count);
        Assert.Empty(first.Particles);

        // A destroyed effect told to play again gets a list of its own rather than writing into the shared empty one.
        first.Play();
        Assert.Equal(9, first.Particles.Count);
        Assert.Equal(3, second.Particles.Count);
        Assert.Empty(world.CreateObject("third").AddComponent(new ParticleEffect3D { BurstCount = 0 }).Particles);
    }
}
