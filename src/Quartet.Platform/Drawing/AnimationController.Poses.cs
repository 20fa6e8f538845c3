using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Posing: the parts that any state keys are found once (by name below the object, or by a path of
/// names), their rest placement is kept, and every frame of a posed state sets their local rotation
/// and position from the state's keys. Changing state blends from where the parts stand into the new
/// pose over the new state's <see cref="AnimationState.BlendIn"/>; parts the new state does not key
/// return to rest. States without keys leave the parts alone.
/// </summary>
public sealed partial class AnimationController
{
    private static readonly PoseTrack?[] NoTracks = [];

    private readonly Dictionary<AnimationState, PoseTrack?[]> stateTracks = new();
    private string[] posePaths = [];
    private Transform?[] poseTargets = [];
    private Vector3[] restPositions = [];
    private Quaternion[] restRotations = [];
    private Vector3[] fromPositions = [];
    private Quaternion[] fromRotations = [];
    private bool posesBound;
    private float blendElapsed, blendLength;

    /// <summary>The part a state keys under that name or path, once bound (null when no such child exists).</summary>
    public Transform? PosedPart(string path)
    {
        if (!posesBound) BindPoses();
        int i = Array.IndexOf(posePaths, path);
        return i < 0 ? null : poseTargets[i];
    }

    private void BindPoses()
    {
        posesBound = true;
        var paths = new List<string>();
        foreach (var s in states.Values)
            foreach (var t in s.Tracks)
                if (!paths.Contains(t.Path)) paths.Add(t.Path);
        var oldTargets = poseTargets;
        var oldRestPositions = restPositions;
        var oldRestRotations = restRotations;
        int n = paths.Count;
        posePaths = paths.ToArray();
        poseTargets = new Transform?[n];
        restPositions = new Vector3[n];
        restRotations = new Quaternion[n];
        fromPositions = new Vector3[n];
        fromRotations = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var target = Resolve(posePaths[i]);
            poseTargets[i] = target;
            if (target is null) continue;
            int before = Array.IndexOf(oldTargets, target);
            restPositions[i] = before >= 0 ? oldRestPositions[before] : target.LocalPosition;
            restRotations[i] = before >= 0 ? oldRestRotations[before] : target.LocalRotation;
            fromPositions[i] = target.LocalPosition;
            fromRotations[i] = target.LocalRotation;
        }
        stateTracks.Clear();
        foreach (var s in states.Values)
        {
            if (s.Tracks.Count == 0) { stateTracks[s] = NoTracks; continue; }
            var aligned = new PoseTrack?[n];
            foreach (var t in s.Tracks) aligned[paths.IndexOf(t.Path)] = t;
            stateTracks[s] = aligned;
        }
    }

    private Transform? Resolve(string path)
    {
        if (!path.Contains('/')) return FindBelow(Transform, path);
        var t = Transform;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t is null) return null;
        }
        return t;
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.SceneObject.Name == name) return child;
            if (FindBelow(child, name) is { } found) return found;
        }
        return null;
    }

    private void BeginBlend(AnimationState next)
    {
        if (!posesBound) BindPoses();
        for (int i = 0; i < poseTargets.Length; i++)
        {
            if (poseTargets[i] is not { } target) continue;
            fromPositions[i] = target.LocalPosition;
            fromRotations[i] = target.LocalRotation;
        }
        blendElapsed = 0;
        blendLength = next.BlendIn;
    }

    private void ApplyPose(AnimationState s, float time, float dt)
    {
        if (s.Tracks.Count == 0) return;
        if (!posesBound) BindPoses();
        var tracks = stateTracks[s];
        blendElapsed += dt;
        float blend = blendLength <= 0 ? 1 : PoseTrack.Eased(Ease.InOut, Math.Clamp(blendElapsed / blendLength, 0, 1));
        for (int i = 0; i < poseTargets.Length; i++)
        {
            if (poseTargets[i] is not { } target) continue;
            var (turn, offset) = tracks[i]?.Sample(time, s.Length, s.Loop) ?? (Quaternion.Identity, Vector3.Zero);
            var position = restPositions[i] + offset;
            var rotation = Quaternion.Concatenate(turn, restRotations[i]);
            if (blend < 1)
            {
                position = Vector3.Lerp(fromPositions[i], position, blend);
                rotation = Quaternion.Slerp(fromRotations[i], rotation, blend);
            }
            target.LocalPosition = position;
            target.LocalRotation = rotation;
        }
    }
}
