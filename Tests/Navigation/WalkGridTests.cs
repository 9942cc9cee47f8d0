/*
 * Checks the walk grid's planner on small maps drawn as text. Draw turns the strings into a grid
 * of 1 m cells, TryPlan fills a list of corners, and IsClear confirms that each leg between them
 * stays on open ground. TryPlan gives two answers: its return value says whether there is a path
 * at all, and its out parameter whether that path reaches the goal.
 */
using System.Numerics;
using SirenCity.Platform.Navigation;

namespace SirenCity.Tests.Navigation;

/// <summary>Planning on small hand-drawn grids: '#' is closed, '.' open, row 0 at the bottom (low Z).</summary>
public sealed class WalkGridTests
{
    /// <summary>
    /// Strings are listed top row first, so the row index is turned over to put the last string at
    /// Z 0. Each cell is set by a rectangle shrunk to the cell's centre. A '^' is open ground
    /// raised to 0.15. The width comes from the first string, so the others must be as long.
    /// </summary>
    internal static WalkGrid Draw(params string[] rows)
    {
        var g = new WalkGrid(Vector2.Zero, rows[0].Length, rows.Length, 1f);
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
                g.SetRect(new Vector3(x + 0.5f, 0, z + 0.5f), new Vector3(x + 0.5f, 0, z + 0.5f), rows[rows.Length - 1 - z][x] != '#', rows[rows.Length - 1 - z][x] == '^' ? 0.15f : 0f);
        return g;
    }

    /// <summary>
    /// Measures on the ground plane, leaving heights out, and counts the leg from the start to the
    /// first corner.
    /// </summary>
    static float Length(Vector3 from, IReadOnlyList<Vector3> corners)
    {
        float sum = 0; var p = from;
        foreach (var c in corners) { sum += Vector2.Distance(new(p.X, p.Z), new(c.X, c.Z)); p = c; }
        return sum;
    }

    static readonly string[] Open = { "..........", "..........", "..........", ".........." };
    /// <summary>
    /// The wall fills the column from X 4 to 5, and its gap is the row from Z 2 to 3.
    /// </summary>
    static readonly string[] WallWithGap =
    {
        "....#.....",
        "....#.....",
        "....#.....",
        "..........",
        "....#.....",
        "....#.....",
    };
    /// <summary>
    /// The cell inside the room, at X 7 and Z 2, is open but cannot be reached.
    /// </summary>
    static readonly string[] Enclosed =
    {
        "..........",
        "......###.",
        "......#.#.",
        "......###.",
        "..........",
    };

    /// <summary>
    /// The bounds come from geometry. On open ground the line is the root of 9² + 3², about 9.49.
    /// Past the wall, 7 m straight is impossible, and by the gap's upper corners it is about 3.5 +
    /// 1 + 4.3 = 8.8 m.
    /// </summary>
    public static TheoryData<string, string[], Vector3, Vector3, bool, float, float> Plans => new()
    {
        // name, grid, from, to, complete, shortest length, longest length
        { "open ground: one straight leg", Open, new(0.5f, 0, 0.5f), new(9.5f, 0, 3.5f), true, 9.48f, 9.5f },
        { "a wall: through its gap", WallWithGap, new(1.5f, 0, 5.5f), new(8.5f, 0, 5.5f), true, 7.1f, 11.5f },
        { "a closed room: as near as it gets", Enclosed, new(0.5f, 0, 0.5f), new(7.5f, 0, 2.5f), false, 5f, 9f },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_plan_runs_on_open_cells_only_and_is_about_as_short_as_the_ground_allows(string name, string[] rows, Vector3 from, Vector3 to, bool complete, float shortest, float longest)
    {
        var grid = Draw(rows);
        var corners = new List<Vector3>();
        // True here even for the closed room, where the path is only partial.
        Assert.True(grid.TryPlan(from, to, corners, out bool done), name);
        Assert.Equal(complete, done);
        var p = from;
        foreach (var c in corners)
        {
            Assert.True(grid.IsClear(p, c), $"{name}: the leg {p} -> {c} crosses a closed cell");
            p = c;
        }
        Assert.InRange(Length(from, corners), shortest, longest);
        if (complete) Assert.Equal(to, corners[^1]);
        else Assert.True(grid.IsWalkable(corners[^1]), $"{name}: a partial path still ends on open ground");
    }

    [Fact]
    public void A_wall_with_a_gap_bends_the_path_and_the_straight_line_is_refused()
    {
        var grid = Draw(WallWithGap);
        var from = new Vector3(1.5f, 0, 5.5f); var to = new Vector3(8.5f, 0, 5.5f);
        Assert.False(grid.IsClear(from, to));
        var corners = new List<Vector3>();
        grid.TryPlan(from, to, corners, out _);
        Assert.True(corners.Count >= 2, "it must turn to pass the gap");
        // Some corner must lie by the gap: below its top edge at Z 3, and within about a metre of
        // the wall on either side.
        Assert.Contains(corners, c => c.Z < 3.2f && c.X > 3f && c.X < 6f);
    }

    [Fact]
    public void A_diagonal_squeeze_between_two_closed_corners_is_not_a_way_through()
    {
        // The two open cells, upper left and lower right, touch only at a point.
        var grid = Draw(
            ".#",
            "#.");
        Assert.False(grid.IsClear(new Vector3(0.5f, 0, 1.5f), new Vector3(1.5f, 0, 0.5f)));
        var corners = new List<Vector3>();
        grid.TryPlan(new Vector3(0.5f, 0, 1.5f), new Vector3(1.5f, 0, 0.5f), corners, out bool complete);
        Assert.False(complete);
    }

    [Fact]
    public void A_goal_on_a_closed_cell_is_walked_to_the_nearest_open_one_and_heights_come_from_the_cells()
    {
        var grid = Draw(
            "^^^^#",
            "^^^^#",
            "....#");
        var corners = new List<Vector3>();
        // The goal lies in the closed column, so the path ends at the centre of the open cell
        // beside it, and its height of 0.15 is the cell's, not the 0 passed in.
        Assert.True(grid.TryPlan(new Vector3(0.5f, 0, 0.5f), new Vector3(4.5f, 0, 2.5f), corners, out bool complete));
        Assert.False(complete);
        Assert.Equal(new Vector3(3.5f, 0.15f, 2.5f), corners[^1]);
        Assert.Equal(0.15f, grid.HeightAt(new Vector3(1.2f, 0, 1.7f)));
        // A start far outside the 5 by 3 grid gives no path at all, unlike a goal that cannot be
        // reached, which gives a partial one.
        Assert.False(grid.TryPlan(new Vector3(40f, 0, 40f), Vector3.Zero, corners, out _), "nowhere to start from");
    }
}
