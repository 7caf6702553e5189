using System.Numerics;
using Glimmerfarrow.Autopilot;

namespace Glimmerfarrow.Tests.Autopilot;

/// <summary>The autopilot's pure parts on small fixtures: the drag for a direction, fans, the place to strike from, paths.</summary>
public sealed class AutopilotPartsTests
{
    // An enemy at the origin looking along +z with the game's usual fan: 9 units, 90 degrees.
    private static readonly SightFan Guard = new(Vector2.Zero, Vector2.UnitY, 9f, 45f, Armed: true);

    [Theory]
    [InlineData(0f, 1f, 0f, -70f)] // up the ground (+z) is up the screen (y falls)
    [InlineData(0f, -1f, 0f, 70f)]
    [InlineData(1f, 0f, 70f, 0f)] // +x is to the right
    [InlineData(-3f, 0f, -70f, 0f)] // only the way counts, not the length
    [InlineData(1f, 1f, 49.497475f, -49.497475f)]
    public void A_ground_direction_becomes_a_drag_of_fixed_length_the_stick_reads_back_as_that_direction(float x, float z, float dx, float dy)
    {
        var offset = StickSteering.PointerOffset(new Vector2(x, z), 70f);

        Assert.Equal(dx, offset.X, 3);
        Assert.Equal(dy, offset.Y, 3);
        // The stick turns screen y round (up is positive) and the player runs along (horizontal, vertical) as (x, z).
        var stick = Vector2.Normalize(new Vector2(offset.X, -offset.Y));
        Assert.Equal(Vector2.Normalize(new Vector2(x, z)).X, stick.X, 4);
        Assert.Equal(Vector2.Normalize(new Vector2(x, z)).Y, stick.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void No_direction_gives_no_drag(float x, float z)
    {
        Assert.Equal(Vector2.Zero, StickSteering.PointerOffset(new Vector2(x, z), 70f));
    }

    [Theory]
    [InlineData(0f, 5f, true)] // straight ahead
    [InlineData(3f, 5f, true)] // inside the opening
    [InlineData(6f, 5f, false)] // beside it, outside 45 degrees
    [InlineData(0f, 9.5f, false)] // beyond the radius
    [InlineData(0f, -5f, false)] // behind
    [InlineData(0.3f, -0.3f, true)] // right by the enemy
    public void A_fan_covers_what_lies_within_its_radius_and_opening(float x, float z, bool covered)
    {
        Assert.Equal(covered, Guard.Covers(new Vector2(x, z)));
    }

    [Fact]
    public void A_grown_fan_covers_its_margins()
    {
        Assert.False(Guard.Covers(new Vector2(0f, 10f)));
        Assert.True(Guard.Covers(new Vector2(0f, 10f), extraRadius: 1.5f));
        Assert.False(Guard.Covers(new Vector2(5.5f, 5f)));
        Assert.True(Guard.Covers(new Vector2(5.5f, 5f), extraDegrees: 10f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_fan_covers_a_point_as_the_distance_and_the_angle_between_their_vectors_say(int seed)
    {
        // Points on and near the edges of random fans: the fan's test agrees with the plain vector reading to the bit.
        var random = new Random(seed);
        for (var n = 0; n < 2000; n++)
        {
            var facing = ApproachPoint.Rotate(Vector2.UnitY, (float)random.NextDouble() * 360f);
            var fan = new SightFan(new Vector2(random.Next(-5, 6), random.Next(-5, 6)) * 0.5f, facing, 1f + random.Next(16) * 0.5f,
                5f + random.Next(35) * 5f, Armed: random.Next(2) == 0);
            var point = fan.Apex + ApproachPoint.Rotate(facing, (float)random.NextDouble() * 360f) * (float)random.NextDouble() * 14f;
            var grown = fan.Radius + ApproachPoint.ArmedRadiusMargin;
            var d = point - fan.Apex;

            Assert.Equal(Reference(fan.Radius, fan.HalfAngle), fan.Covers(point));
            Assert.Equal(Reference(grown, fan.HalfAngle + ApproachPoint.ArmedAngleMargin), fan.CoversGrown(point));

            bool Reference(float radius, float half)
            {
                var cos = MathF.Cos(Math.Clamp(half, 0f, 180f) * MathF.PI / 180f);
                if (d.LengthSquared() > radius * radius * 1.001f || d.Length() > radius) return false;
                return d.Length() < 0.6f || Vector2.Dot(d / d.Length(), facing) >= cos;
            }
        }
    }

    [Theory]
    [InlineData(45f, false)] // the same opening: its cosines kept
    [InlineData(45.0001f, false)] // a hair wider: worked out again
    [InlineData(30f, true)]
    [InlineData(180f, false)]
    [InlineData(0f, true)]
    public void A_fan_moved_from_another_is_the_fan_made_afresh_and_covers_the_same_ground(float half, bool armed)
    {
        var apex = new Vector2(1f, -2f);
        var facing = Vector2.Normalize(new Vector2(1f, 1f));
        var fresh = new SightFan(apex, facing, 7f, half, armed);

        var moved = Guard.MovedTo(apex, facing, 7f, half, armed);

        Assert.Equal(fresh, moved);
        for (var x = -10f; x <= 10f; x += 0.5f)
        {
            for (var z = -10f; z <= 10f; z += 0.5f)
            {
                var p = new Vector2(x, z);
                Assert.Equal(fresh.Covers(p), moved.Covers(p));
                Assert.Equal(fresh.CoversGrown(p), moved.CoversGrown(p));
            }
        }
    }

    [Fact]
    public void The_place_to_strike_from_is_straight_behind_the_enemy_within_reach()
    {
        var point = ApproachPoint.Choose(Guard, [Guard], new Vector2(0f, -20f), 9f, _ => true);

        Assert.NotNull(point);
        Assert.Equal(0f, point.Value.X, 3);
        Assert.InRange(point.Value.Y, -9f, -1.5f);
        Assert.Equal(180f, Guard.AngleTo(point.Value), 1);
    }

    [Fact]
    public void Another_armed_enemy_watching_the_back_sends_the_strike_to_a_side_outside_both_fans()
    {
        // A second guard stands behind the first and looks at its back.
        var watcher = new SightFan(new Vector2(0f, -12f), Vector2.UnitY, 9f, 45f, Armed: true);

        var point = ApproachPoint.Choose(Guard, [Guard, watcher], new Vector2(0f, -20f), 9f, _ => true);

        Assert.NotNull(point);
        Assert.False(watcher.Covers(point.Value, ApproachPoint.ArmedRadiusMargin, ApproachPoint.ArmedAngleMargin));
        Assert.True(Guard.AngleTo(point.Value) > 45f, "the strike must come from outside the front cone");
        Assert.True(Vector2.Distance(point.Value, Guard.Apex) < 9f);
    }

    [Fact]
    public void The_strike_is_made_from_where_no_other_enemy_is_in_reach_to_draw_it()
    {
        // An unarmed enemy stands 12 behind the guard, looking away: most places behind the guard have it in reach too.
        var other = new SightFan(new Vector2(0f, -12f), -Vector2.UnitY, 9f, 45f, Armed: false);

        var point = ApproachPoint.Choose(Guard, [Guard, other], new Vector2(0f, -20f), 9f, _ => true);

        Assert.NotNull(point);
        Assert.True(Vector2.Distance(point.Value, other.Apex) > 9.5f, $"{point} has the other enemy in reach");
        Assert.True(Guard.AngleTo(point.Value) > 45f);
    }

    [Fact]
    public void A_wall_behind_the_enemy_leaves_the_side_and_no_free_place_leaves_none()
    {
        // Everything south of z = -1 is wall: only the sides, round the back, are left.
        var side = ApproachPoint.Choose(Guard, [Guard], new Vector2(8f, 0f), 9f, p => p.Y > -1f);
        Assert.NotNull(side);
        Assert.True(Guard.AngleTo(side.Value) > 45f);

        Assert.Null(ApproachPoint.Choose(Guard, [Guard], new Vector2(8f, 0f), 9f, _ => false));
    }

    [Fact]
    public void A_path_goes_round_an_armed_fan_where_the_straight_line_crosses_it()
    {
        // Open ground 20 by 20; a guard in the middle looks west along the straight line from east to west.
        var planner = new RoutePlanner(new Vector2(-10f, -10f), 40, 40, 0.5f, _ => true);
        var guard = new SightFan(new Vector2(0f, 0f), -Vector2.UnitX, 6f, 45f, Armed: true);
        planner.Weigh([guard]);
        var path = new List<Vector2>();

        Assert.True(planner.Plan(new Vector2(-8f, 0f), new Vector2(8f, 1f), path));

        Assert.Equal(new Vector2(8f, 1f), path[^1]);
        var from = new Vector2(-8f, 0f);
        foreach (var corner in path)
        {
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector2.Lerp(from, corner, t);
                Assert.False(guard.Covers(p), $"the walk passes through the guard's sight at {p}");
            }
            from = corner;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_weighing_gives_every_cell_the_weight_of_the_fans_seen_then_over_their_whole_square(int seed)
    {
        // Fans of every heading (the axes among them), opening (up to all round) and reach, armed or not, some past the
        // edge; between weighings some move, turn or take up a gun, some stay, and the count changes.
        var random = new Random(seed);
        SightFan RandomFan(int i)
        {
            var heading = i < 4 ? i * 90f : (float)random.NextDouble() * 360f;
            var facing = ApproachPoint.Rotate(Vector2.UnitY, heading);
            var apex = new Vector2((float)random.NextDouble() * 24f - 12f, (float)random.NextDouble() * 24f - 12f);
            var half = i == 5 ? 180f : 10f + (float)random.NextDouble() * 110f;
            return new SightFan(apex, facing, 2f + (float)random.NextDouble() * 7f, half, Armed: random.Next(2) == 0);
        }
        var planner = new RoutePlanner(new Vector2(-10f, -10f), 40, 40, 0.5f, _ => true);
        var fans = Enumerable.Range(0, 12).Select(RandomFan).ToList();
        for (var round = 0; round < 4; round++)
        {
            planner.Weigh(fans);
            var cells = new List<(Vector2 At, float Whole)>();
            for (var z = 0; z < 40; z++)
            {
                for (var x = 0; x < 40; x++)
                {
                    var at = new Vector2(-10f + (x + 0.5f) * 0.5f, -10f + (z + 0.5f) * 0.5f);
                    cells.Add((at, planner.PenaltyAt(at))); // not weighed yet: summed over each fan's whole square
                }
            }

            planner.Plan(new Vector2(-9f, -9f), new Vector2(9f, 9f), new List<Vector2>());

            Assert.Contains(cells, c => c.Whole > 0f);
            Assert.All(cells, c => Assert.Equal(c.Whole, planner.PenaltyAt(c.At)));
            fans = fans.Select((f, i) => random.Next(3) == 0 ? RandomFan(i) : f).Take(round == 1 ? 7 : 12).ToList();
            while (fans.Count < 12 && round != 1) fans.Add(RandomFan(fans.Count));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Straight_walks_leave_the_weighing_to_the_next_search_which_weighs_the_fans_seen_last(int seed)
    {
        // Fans only east of x = 4, a guard among them on the line the searches cross; straight walks in the west between.
        var random = new Random(seed);
        var guard = new SightFan(new Vector2(5f, 0f), -Vector2.UnitX, 4f, 40f, Armed: true);
        List<SightFan> EastFans()
        {
            var fans = new List<SightFan> { guard };
            var count = random.Next(3, 9);
            for (var i = 0; i < count; i++)
            {
                var apex = new Vector2(4f + (float)random.NextDouble() * 5f, (float)random.NextDouble() * 18f - 9f);
                var facing = ApproachPoint.Rotate(Vector2.UnitY, (float)random.NextDouble() * 360f);
                fans.Insert(random.Next(fans.Count + 1), new SightFan(apex, facing, 1f + (float)random.NextDouble() * 2f, 30f + (float)random.NextDouble() * 60f, random.Next(2) == 0));
            }
            return fans;
        }
        var planner = new RoutePlanner(new Vector2(-10f, -10f), 40, 40, 0.5f, _ => true);
        var path = new List<Vector2>();
        // Now and then a guard stands on the western walk too, seen only since the last search.
        var west = new SightFan(new Vector2(-6f, 0f), Vector2.UnitY, 3f, 60f, Armed: true);
        for (var round = 0; round < 9; round++)
        {
            var fans = EastFans();
            if (round % 3 == 1) fans.Add(west);
            planner.Weigh(fans);
            if (round % 3 != 2)
            {
                Assert.True(planner.Plan(new Vector2(-9f, -8f), new Vector2(-3f, 8f), path));
                if (round % 3 == 0) Assert.Equal([new Vector2(-3f, 8f)], path);
                else Assert.True(path.Count > 1, "the walk goes round the guard seen since");
                continue;
            }
            var cells = new List<(Vector2 At, float Whole)>();
            for (var z = 0; z < 40; z++)
            {
                for (var x = 0; x < 40; x++)
                {
                    var at = new Vector2(-10f + (x + 0.5f) * 0.5f, -10f + (z + 0.5f) * 0.5f);
                    cells.Add((at, planner.PenaltyAt(at)));
                }
            }

            Assert.True(planner.Plan(new Vector2(-9f, 0f), new Vector2(9.5f, 0f), path));

            Assert.True(path.Count > 1, "the walk goes round the guard");
            Assert.All(cells, c => Assert.Equal(c.Whole, planner.PenaltyAt(c.At)));
        }
    }

    [Fact]
    public void A_goal_on_watched_ground_is_reached_and_the_walk_enters_the_sight_only_near_the_goal()
    {
        // A guard at the middle looks east; the goal lies 3 units inside its sight, the start far to the west behind it.
        var planner = new RoutePlanner(new Vector2(-10f, -10f), 40, 40, 0.5f, _ => true);
        var guard = new SightFan(new Vector2(0f, 0f), Vector2.UnitX, 6f, 45f, Armed: true);
        planner.Weigh([guard]);
        var path = new List<Vector2>();

        Assert.True(planner.Plan(new Vector2(-8f, 0f), new Vector2(4f, 0f), path));

        Assert.Equal(new Vector2(4f, 0f), path[^1]);
        var from = new Vector2(-8f, 0f);
        var watched = 0f;
        foreach (var corner in path)
        {
            for (var t = 0.025f; t <= 1f; t += 0.05f)
            {
                if (guard.CoversGrown(Vector2.Lerp(from, corner, t))) watched += Vector2.Distance(from, corner) * 0.05f;
            }
            from = corner;
        }
        // The grown sight's edge lies about 3.5 from the goal; the walk crosses little more than that.
        Assert.InRange(watched, 0.5f, 5f);
    }

    [Fact]
    public void A_path_goes_round_a_wall_and_an_unreachable_end_leads_as_near_as_the_ground_allows()
    {
        // A wall across x = 0 from z = -10 to z = 6, open above it.
        bool Open(Vector2 p) => !(MathF.Abs(p.X) < 0.6f && p.Y < 6f);
        var planner = new RoutePlanner(new Vector2(-10f, -10f), 40, 40, 0.5f, Open);
        planner.Weigh([]);
        var path = new List<Vector2>();

        Assert.True(planner.Plan(new Vector2(-5f, -5f), new Vector2(5f, -5f), path));
        Assert.Contains(path, c => c.Y >= 6f);
        Assert.Equal(new Vector2(5f, -5f), path[^1]);

        // An end inside the wall: the walk ends beside it.
        Assert.True(planner.Plan(new Vector2(-5f, -5f), new Vector2(0f, -5f), path));
        Assert.True(Open(path[^1]) && Vector2.Distance(path[^1], new Vector2(0f, -5f)) < 1.2f);
    }

    [Theory]
    [InlineData(0f, 0f)] // the grid's corner
    [InlineData(-0.001f, 0.5f)] // just outside, below x
    [InlineData(0.5f, -0.001f)] // just outside, below z
    [InlineData(-0.999f, 0.5f)] // a cut to a whole number would call this cell 0
    [InlineData(0.999f, 0.999f)]
    [InlineData(1f, 1f)] // on a cell's edge: the cell above
    [InlineData(4.75f, 2.25f)]
    [InlineData(4.999f, 3.999f)] // the last cell
    [InlineData(5f, 0.5f)] // just beyond the last column
    [InlineData(0.5f, 4f)] // just beyond the last row
    [InlineData(1e9f, 0.5f)]
    [InlineData(-1e9f, 0.5f)]
    public void A_point_belongs_to_the_cell_its_floor_names_and_off_the_grid_to_none(float x, float z)
    {
        // Cells of 1 from (0, 0), 5 by 4, walkable in a checkerboard: a point read as the wrong cell reads the wrong colour.
        var planner = new RoutePlanner(Vector2.Zero, 5, 4, 1f, c => ((int)c.X + (int)c.Y) % 2 == 0);
        var cx = (int)MathF.Floor(x);
        var cz = (int)MathF.Floor(z);
        var expected = cx >= 0 && cz >= 0 && cx < 5 && cz < 4 && (cx + cz) % 2 == 0;

        Assert.Equal(expected, planner.IsWalkable(new Vector2(x, z)));
        // The opposite colour, so that every point above is also asked of a walkable cell.
        var inverse = new RoutePlanner(Vector2.Zero, 5, 4, 1f, c => ((int)c.X + (int)c.Y) % 2 == 1);
        Assert.Equal(cx >= 0 && cz >= 0 && cx < 5 && cz < 4 && !expected, inverse.IsWalkable(new Vector2(x, z)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(0, 4)]
    [InlineData(4, 4)]
    public void A_corner_cell_walled_in_on_its_two_sides_is_left_neither_across_the_corner_nor_over_the_grids_edge(int x, int z)
    {
        // 5 by 5 cells of 1; the two cells beside the corner cell are wall. Its only ways out would be the diagonal that
        // cuts between them, or a step over the edge into the row before or after (the next cell in memory).
        var sideX = x == 0 ? 1 : 3;
        var sideZ = z == 0 ? 1 : 3;
        bool Open(Vector2 c)
        {
            var (cx, cz) = ((int)c.X, (int)c.Y);
            return !(cx == sideX && cz == z) && !(cx == x && cz == sideZ);
        }
        var planner = new RoutePlanner(Vector2.Zero, 5, 5, 1f, Open);
        planner.Weigh([]);
        var path = new List<Vector2>();
        // To the far end of the same row: the straight walk runs into the wall beside the corner, so a search is made.
        Assert.True(planner.Plan(new Vector2(x + 0.5f, z + 0.5f), new Vector2(4 - x + 0.5f, z + 0.5f), path));

        // Nothing is reached: the walk ends in the corner cell itself.
        Assert.Equal([new Vector2(x + 0.5f, z + 0.5f)], path);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_planner_that_has_searched_before_plans_as_a_new_one_does(int seed)
    {
        // Each search leaves its costs, closed cells and parents in the grid; the next must start as on a new grid. Walls
        // and a guard send every plan into a search; ends of each kind: open, walled, watched.
        var random = new Random(seed);
        bool Open(Vector2 c) => !(MathF.Abs(c.X) < 0.6f && c.Y < 5f) && !(MathF.Abs(c.Y - 6f) < 0.6f && c.X > 3f);
        var guard = new SightFan(new Vector2(-4f, 2f), Vector2.UnitX, 4f, 45f, Armed: true);
        var used = new RoutePlanner(new Vector2(-10f, -10f), 40, 40, 0.5f, Open);
        Vector2 Anywhere() => new((float)random.NextDouble() * 20f - 10f, (float)random.NextDouble() * 20f - 10f);
        for (var plan = 0; plan < 30; plan++)
        {
            var from = Anywhere();
            var to = Anywhere();
            var fans = plan % 3 == 0 ? new List<SightFan>() : [guard with { Apex = guard.Apex + new Vector2(0f, plan % 5) }];
            used.Weigh(fans);
            var fresh = new RoutePlanner(new Vector2(-10f, -10f), 40, 40, 0.5f, Open);
            fresh.Weigh(fans);
            var usedPath = new List<Vector2>();
            var freshPath = new List<Vector2>();

            Assert.Equal(fresh.Plan(from, to, freshPath), used.Plan(from, to, usedPath));
            Assert.Equal(freshPath, usedPath);
        }
    }

    [Theory]
    [InlineData("LEVEL 12", 12)]
    [InlineData("+150", 150)]
    [InlineData("20000", 20000)]
    [InlineData("", null)]
    [InlineData("LEVEL", null)]
    [InlineData("99999999999", null)]
    public void Numbers_are_read_off_the_screen_texts(string text, int? number)
    {
        Assert.Equal(number, PlayView.ParseNumber(text));
    }
}
