/*
 * Checks what the battle's resource paths and warriors turn into once made, using a new field
 * fixture for each case. One theory instantiates every path in a table and compares the object's
 * tag, layer and visible content; the other makes a warrior for each side and checks its
 * components, animation states and triangle count.
 */
using System.Numerics;
using Quartet.Game.art.battle;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class ResourceTests
{
    /// <summary>
    /// A null tag marks a resource without one, which must read back as "Untagged".
    /// </summary>
    public static TheoryData<string, string?, int> Paths => new()
    {
        { BattleResources.BluePlayer, BattleTags.BluePlayer, 0 },
        { BattleResources.OpponentPlayer2, BattleTags.OpponentPlayer, 0 },
        { BattleResources.BlueBall, BattleTags.Blue, BattleLayers.Ball },
        { BattleResources.Ball2, BattleTags.Opponent, BattleLayers.Ball },
        { BattleResources.Skeleton, BattleTags.Skeleton, 0 },
        { BattleResources.DebrisP, BattleTags.Debris, 0 },
        { BattleResources.DebrisO, BattleTags.Debris, 0 },
        { BattleResources.PlayerCastle, BattleTags.PlayerCastle, 0 },
        { BattleResources.OpponentCastle, BattleTags.OpponentCastle, 0 },
        { BattleResources.Fire, null, 0 },
        { BattleResources.Poof, null, 0 },
        { BattleResources.Rock, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_resource_is_made_by_its_path_with_its_tag_and_layer(string path, string? tag, int layer)
    {
        using var f = new FieldFixture();
        var o = f.World.Instantiate(path, new Vector3(1, 0, 1), Quaternion.Identity)!;
        Assert.Equal(tag ?? "Untagged", o.Tag);
        // The lookup by path must agree with the built object, so a tag changed in only one place
        // fails here.
        Assert.Equal(BattleResources.TagOf(path) ?? "Untagged", o.Tag);
        Assert.Equal(layer, o.Layer);
        // An effect may have no mesh, so a particle effect on the root also counts.
        Assert.True(o.GetComponentsInChildren<MeshRenderer>().Any() || o.GetComponent<ParticleEffect3D>() is not null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_warrior_has_its_parts_agent_motor_and_states_under_a_hundred_triangles(bool player)
    {
        using var f = new FieldFixture();
        var w = f.Warrior(player, Vector3.Zero);
        Assert.NotNull(w.GetComponent<NavAgent>());
        Assert.NotNull(w.GetComponent<CharacterMotor>());
        Assert.True(w.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal("rightHand", w.rightHand!.Name);
        Assert.Equal("gun", w.gun!.Name);
        var animator = w.GetComponent<AnimationController>()!;
        // The required set comes first: extra states pass, a missing one fails. Dance + 1 appends
        // the digit to the name.
        Assert.Superset(new HashSet<string> { BattleAnimation.Idle, BattleAnimation.Walk, BattleAnimation.Throw, BattleAnimation.Dance + 1, BattleAnimation.Dance + 2, BattleAnimation.Dance + 3, BattleAnimation.Sad + 1, BattleAnimation.Sad + 2 }, animator.StateNames.ToHashSet());
        int triangles = w.SceneObject.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount);
        Assert.Equal(WarriorArt.Of(player).TriangleCount, triangles);
        // Both bounds are inclusive; the lower one catches a warrior with no triangles when its
        // art is empty too.
        Assert.InRange(triangles, 1, 100);
    }
}
