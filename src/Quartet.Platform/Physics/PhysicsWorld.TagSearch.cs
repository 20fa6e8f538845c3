using System.Numerics;

namespace Quartet.Platform;

public sealed partial class PhysicsWorld
{
    private long searchGroupsVersion = -1;
    private readonly Dictionary<(string Tag, int Layer, bool Free), SearchGroup> groupsByKey = new();
    private readonly List<SearchGroup> searchGroups = new();

    /// <summary>
    /// As <see cref="FindInGrowingSpheres"/> with accept = "<paramref name="acceptTag"/> takes the
    /// collider's tag", with the same answer; <paramref name="acceptTag"/> must depend on the tag alone.
    /// The colliders are kept in groups by tag and layer, each with its own grid, so a search walks only
    /// the groups of the tags and layers it takes: searching for the other side's warriors never visits
    /// one's own side, nor the balls, and the balls' flight never makes it file anything anew.
    /// </summary>
    public bool FindTaggedInGrowingSpheres(Vector3 centre, float step, int steps, Func<string, bool> acceptTag, out SphereSearchHit hit,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!BeginSearch(centre, step, steps, layerMask, includeTriggers)) return false;
        foreach (var group in searchGroups)
        {
            if (!Searches(group) || !acceptTag(group.Tag)) continue;
            var filing = group.Filing();
            foreach (var c in filing.Big)
                if (Accepts(c, layerMask, includeTriggers)) Consider(c);
            SearchRings(filing, null);
        }
        return EndSearch(out hit);
    }

    /// <summary>The collider's pose changed: its group files its members anew before the next search of it.</summary>
    private static void MarkMoved(Collider c)
    {
        if (c.SearchGroup is { } group) group.Moved = true;
    }

    private void FileInSearchGroup(Collider c)
    {
        var key = (c.SceneObject.Tag, c.BodyLayer, c.IsFree);
        if (!groupsByKey.TryGetValue(key, out var group))
        {
            group = new SearchGroup(key.Tag, key.BodyLayer, key.IsFree);
            groupsByKey.Add(key, group);
            searchGroups.Add(group);
        }
        c.SearchGroup = group;
        c.SearchGroupIndex = group.Members.Count;
        group.Members.Add(c);
        group.Moved = true;
    }

    private static void RemoveFromSearchGroup(Collider c)
    {
        if (c.SearchGroup is not { } group) return;
        // The members' order does not matter: an answer depends on distances and creation order alone.
        var members = group.Members;
        var last = members[^1];
        members[c.SearchGroupIndex] = last;
        last.SearchGroupIndex = c.SearchGroupIndex;
        members.RemoveAt(members.Count - 1);
        c.SearchGroup = null;
        group.Moved = true;
        // The group files its members anew before its next search; until then its filing would keep
        // the colliders that went (a whole match's warriors, over the pause until the next match).
        group.ForgetFiling();
    }

    /// <summary>Files every collider anew under its tag (tags changed since the groups were made).</summary>
    private void Regroup()
    {
        searchGroupsVersion = world.TagVersion;
        foreach (var group in searchGroups)
        {
            foreach (var c in group.Members) c.SearchGroup = null;
            group.Members.Clear();
            group.Moved = true;
            group.ForgetFiling();
        }
        foreach (var c in colliders)
            if (c is not null && c.IsAttached) FileInSearchGroup(c);
    }

    /// <summary>The attached colliders of one tag on one layer, free triggers or not, and their grid.</summary>
    internal sealed class SearchGroup(string tag, int layer, bool free)
    {
        public readonly string Tag = tag;
        public readonly int Layer = layer;
        public readonly bool Free = free;
        public readonly List<Collider> Members = new();

        /// <summary>Set when a member moved, came or went since the members were filed.</summary>
        public bool Moved = true;
        private readonly CellFiling filing = new();

        public void ForgetFiling() => filing.Forget();

        public CellFiling Filing()
        {
            if (Moved)
            {
                Moved = false;
                filing.File(Members);
            }
            return filing;
        }
    }
}
