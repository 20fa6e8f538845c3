/*
 * Holds the puzzle's level table in compressed form and expands it into one Level per row. Each
 * run gives a board size and picture count once, followed by the sets that use them, and
 * BuildCatalogue flattens the runs in order. GetLevel picks a row by the level counter modulo
 * CatalogueLength, so moving a run or a set changes which level a saved counter opens.
 */
namespace Quartet.Game.levels;

public sealed partial class levelManager
{
    /// <summary>Rows in the catalogue.</summary>
    public const int CatalogueLength = 87;

    /// <summary>Runs of rows that share a board and a picture count: rows, columns, pictures, then the sets in row order.</summary>
    private static readonly (int Rows, int Cols, int Pictures, SETS[] Sets)[] Runs =
    [
        (5, 3, 3, [SETS.DONUT_4, SETS.GIFTBOX_1, SETS.GIFTBOX_2, SETS.GIFTBOX_4, SETS.SPHERE_4, SETS.STAMP_5, SETS.STAMP_4,
            SETS.TILES_9, SETS.TILES_8, SETS.TILES_7, SETS.TILES_6, SETS.PATTERN_7, SETS.PATTERN_6, SETS.PATTERN_5]),
        (3, 5, 3, [SETS.COOKIE_6, SETS.COOKIE_5, SETS.COOKIE_3]),
        (3, 3, 1, [SETS.SPHERE_3, SETS.TILES_1, SETS.TILES_2, SETS.DONUT_1, SETS.DONUT_2]),
        (4, 2, 1, [SETS.MACARON_1, SETS.SPHERE_2, SETS.SPHERE_1, SETS.STAMP_1, SETS.STAMP_2, SETS.TILES_4]),
        (3, 2, 1, [SETS.TILES_1, SETS.TILES_2, SETS.TILES_4, SETS.TILES_5, SETS.COOKIE_2, SETS.COOKIE_3, SETS.DONUT_1,
            SETS.DONUT_2, SETS.MACARON_1]),
        (3, 3, 2, [SETS.SPHERE_3]),
        (3, 2, 1, [SETS.SPHERE_1, SETS.SPHERE_2, SETS.SPHERE_3, SETS.STAMP_1, SETS.STAMP_2, SETS.STAMP_3, SETS.PATTERN_1,
            SETS.PATTERN_3, SETS.FRUIT_1]),
        (3, 3, 2, [SETS.DONUT_1]),
        (3, 2, 1, [SETS.TILES_1, SETS.TILES_2, SETS.TILES_4, SETS.TILES_5, SETS.COOKIE_2, SETS.COOKIE_3, SETS.DONUT_1,
            SETS.DONUT_2, SETS.MACARON_1]),
        (3, 3, 2, [SETS.FRUIT_1]),
        (3, 2, 1, [SETS.SPHERE_1, SETS.SPHERE_2, SETS.SPHERE_3, SETS.STAMP_1, SETS.STAMP_2, SETS.STAMP_3, SETS.PATTERN_1,
            SETS.PATTERN_3, SETS.FRUIT_1]),
        (3, 3, 2, [SETS.TILES_2]),
        (4, 3, 2, [SETS.TILES_1, SETS.TILES_2, SETS.STAMP_3, SETS.MACARON_1, SETS.SPHERE_2, SETS.SPHERE_1, SETS.STAMP_1,
            SETS.STAMP_2, SETS.TILES_4]),
        (3, 3, 2, [SETS.DONUT_2]),
        (4, 3, 2, [SETS.SPHERE_3, SETS.DONUT_1, SETS.DONUT_2, SETS.COOKIE_2, SETS.COOKIE_3, SETS.PATTERN_1, SETS.PATTERN_3,
            SETS.PATTERN_3]),
        (3, 3, 2, [SETS.DONUT_2]),
    ];

    /// <summary>The whole catalogue as new records, in row order.</summary>
    public static List<Level> BuildCatalogue()
    {
        // The constant is only a capacity here, but RowOf wraps by it, so it must equal the sum of
        // the run lengths: a larger value would let GetLevel index past the list, a smaller one
        // would hide the last rows.
        var rows = new List<Level>(CatalogueLength);
        // The first run fills rows 0 to 13, so counter 14 gives the second run's first set,
        // COOKIE_6 on 3 × 5.
        foreach (var run in Runs)
            foreach (var set in run.Sets) rows.Add(new Level(run.Rows, run.Cols, run.Pictures, set));
        // GetLevel appends pictures and sprites to the row it picks, so shared records would pile
        // them up across visits.
        return rows;
    }
}
