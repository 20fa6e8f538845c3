using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.art.battle;

/// <summary>
/// A warrior's figure, the one builder for the field's warriors and the menu's figures: under the root a
/// "figure" holding the body, the head and the two arms of the side's look, the rig that poses them, and
/// an animation controller with the warriors' states.
/// </summary>
public static class WarriorFigure
{
    /// <summary>Builds the figure under <paramref name="root"/>; returns its animation controller and its right arm (where a hand goes).</summary>
    public static (AnimationController Animator, Transform RightArm) Build(World world, SceneObject root, bool player)
    {
        var parts = WarriorArt.Of(player);
        var figure = Part(world, "figure", root.Transform, Vector3.Zero, null);
        Part(world, "body", figure.Transform, Vector3.Zero, parts.Body, shadow: 0.3f);
        var head = Part(world, "head", figure.Transform, WarriorArt.Neck, parts.Head);
        var left = Part(world, "armL", figure.Transform, WarriorArt.LeftShoulder, parts.ArmLeft);
        var right = Part(world, "armR", figure.Transform, WarriorArt.RightShoulder, parts.ArmRight);
        var rig = root.AddComponent(new WarriorRig { Figure = figure.Transform, Head = head.Transform, LeftArm = left.Transform, RightArm = right.Transform });
        var animator = root.AddComponent<AnimationController>();
        WarriorAnimation.Install(animator, rig);
        return (animator, right.Transform);
    }

    private static SceneObject Part(World world, string name, Transform parent, Vector3 at, Mesh? mesh, float shadow = 0)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        if (mesh is not null) o.AddComponent(new MeshRenderer { Mesh = mesh, ShadowRadius = shadow });
        return o;
    }
}
