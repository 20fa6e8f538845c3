using System.Numerics;

namespace Quartet.Platform;

public sealed partial class PhysicsWorld
{
    private long tagGroupsVersion = -1;
    private readonly Dictionary<(string Tag, int Layer), TagGroup> groupsByKey = new();
    private readonly List<TagGroup> tagGroups = new();

    /// <summary>
    /// As <see cref="FindInGrowingSpheres"/> with accept = "<paramref name="acceptTag"/> takes the
    /// collider's tag", with the same answer; <paramref name="acceptTag"/> must depend on the tag alone.
    /// The filed colliders are kept in one grid per tag and layer, so a search walks only the grids of
    /// the tags and layers it takes: searching for the other side's warriors never visits one's own
    /// side, nor the balls.
    /// </summary>
    public bool FindTaggedInGrowingSpheres(Vector3 centre, float step, int steps, Func<string, bool> acceptTag, out SphereSearchHit hit,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!BeginSearch(centre, step, steps, layerMask, includeTriggers)) return false;
        foreach (var c in bigColliders)
            if (Accepts(c, layerMask, includeTriggers) && acceptTag(c.SceneObject.Tag)) Consider(c);
        foreach (var group in tagGroups)
        {
            if (group.Members.Count == 0 || (layerMask & (1 << group.Layer)) == 0 || !acceptTag(group.Tag)) continue;
            if (!group.Filed)
            {
                group.Cells.Build(gridBoxes, group.Members, 0);
                group.Filed = true;
            }
            SearchRings(group.Cells, null);
        }
        return EndSearch(out hit);
    }

    /// <summary>Sorts the filed colliders into their tag and layer groups; each group's grid is built when a search first needs it.</summary>
    private void GroupByTag()
    {
        tagGroupsVersion = world.TagVersion;
        foreach (var group in tagGroups)
        {
            group.Members.Clear();
            group.Filed = false;
        }
        for (int i = 0; i < gridColliders.Count; i++)
        {
            var c = gridColliders[i];
            string tag = c.SceneObject.Tag;
            if (c.SearchGroup is not { } group || group.Layer != c.BodyLayer || group.Tag != tag)
            {
                if (!groupsByKey.TryGetValue((tag, c.BodyLayer), out group))
                {
                    group = new TagGroup(tag, c.BodyLayer);
                    groupsByKey.Add((tag, c.BodyLayer), group);
                    tagGroups.Add(group);
                }
                c.SearchGroup = group;
            }
            group.Members.Add(i);
        }
    }

    /// <summary>The filed colliders of one tag on one layer.</summary>
    internal sealed class TagGroup(string tag, int layer)
    {
        public readonly string Tag = tag;
        public readonly int Layer = layer;
        public readonly List<int> Members = new();
        public readonly CellGrid Cells = new();
        public bool Filed;
    }
}
