namespace Quartet.Game.battle;

/// <summary>
/// The warriors' target search: spheres of radius 0.5, 1.0, … 40 around the warrior, the first that
/// holds an enemy wins, and within it the first enemy in the physics query's order.
/// <see cref="Literal"/> asks all those spheres in turn; <see cref="First"/> gives the same answer with
/// at most 12 queries, because the set of colliders within a radius only grows with the radius: it
/// doubles the step until a sphere holds an enemy and then bisects between the last empty step and it.
/// </summary>
public static class GrowingSphereSearch
{
    public const float StepSize = 0.5f;

    public const int StepCount = 80;

    public static float Radius(int step) => step * StepSize;

    /// <summary>The first step that holds an enemy and the enemies of that step in query order; step 0 and an empty list when none does.</summary>
    public static (int Step, List<T> Enemies) Literal<T>(Func<float, IReadOnlyList<T>> overlap, Func<T, bool> isEnemy)
    {
        for (int step = 1; step <= StepCount; step++)
        {
            var enemies = Enemies(overlap, isEnemy, step);
            if (enemies.Count > 0) return (step, enemies);
        }
        return (0, new List<T>());
    }

    /// <summary>The same answer as <see cref="Literal"/>, found by doubling and bisection.</summary>
    public static (int Step, List<T> Enemies) First<T>(Func<float, IReadOnlyList<T>> overlap, Func<T, bool> isEnemy)
    {
        int empty = 0, step = 1;
        List<T> found;
        while (true)
        {
            found = Enemies(overlap, isEnemy, step);
            if (found.Count > 0) break;
            if (step == StepCount) return (0, found);
            empty = step;
            step = Math.Min(step * 2, StepCount);
        }
        // Invariant: no enemy within step `empty`; `found` holds the enemies within `step`.
        while (step - empty > 1)
        {
            int middle = (empty + step) / 2;
            var atMiddle = Enemies(overlap, isEnemy, middle);
            if (atMiddle.Count > 0) (step, found) = (middle, atMiddle);
            else empty = middle;
        }
        return (step, found);
    }

    private static List<T> Enemies<T>(Func<float, IReadOnlyList<T>> overlap, Func<T, bool> isEnemy, int step)
    {
        var kept = new List<T>();
        foreach (var c in overlap(Radius(step)))
            if (isEnemy(c)) kept.Add(c);
        return kept;
    }
}
