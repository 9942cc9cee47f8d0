/*
 * Fills the four special kinds of block: park, cafe corner, police station and hill, each with its
 * ground, objects and colliders. CityBlocks.BuildAll calls one public method per matching grid
 * cell, with that block's own kit stream and group object. The method cuts its rectangles from
 * BlockSlab and BlockPlots, gathers flat ground into a MeshBuilder in block-plan coordinates
 * placed at zero, then adds objects modelled round their own origin and gives the solid ones
 * colliders. What the rest of the game looks up goes into kit.City: named places, police bays, the
 * officer's spawn, the barrier arm and the yard. Random choices are drawn from the kit in running
 * order, so adding or moving a draw changes the later ones in that block.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Rendering;
using static SirenCity.Game.CityLayout;
using P = SirenCity.Game.CityPalette;

namespace SirenCity.Game;

/// <summary>The blocks with a purpose: the park, the cafe corner, the police station and the hill.</summary>
internal static class CityDistricts
{
    /// <summary>
    /// Height of a slab's upper surface. Things on pavement or lawn stand at this Y, while the
    /// police car park and its gate use 0, the road level.
    /// </summary>
    const float Top = CityKit.KerbHeight;

    // ---- the park ----

    public static void Park(CityKit kit, CityProps props, SceneObject parent, int col, int row)
    {
        // The order matters here: the pond and fountain centres and the loop must be known before
        // trees are scattered, because the tree test measures against them.
        var slab = BlockSlab(col, row);
        var inner = BlockPlots(col, row);
        var b = new MeshBuilder();
        CityBlocks.Slab(kit, b, slab, P.Pavement);
        CityBlocks.Patch(b, inner, Top + 0.01f, P.ParkGrass);
        var c = inner.Center(Top);
        // Paths: a loop just inside the hedge line and two diagonals meeting at the fountain.
        var path = P.Path;
        // Overlapping flat patches need different heights or they flicker. The lawn is 1 cm above
        // the slab, the paths 2 cm, and crossing paths differ by a further millimetre or two.
        float y = Top + 0.02f;
        var loop = inner.Shrink(6f);
        CityBlocks.Patch(b, new GroundRect(loop.MinX, loop.MinZ, loop.MaxX, loop.MinZ + 3), y, path);
        CityBlocks.Patch(b, new GroundRect(loop.MinX, loop.MaxZ - 3, loop.MaxX, loop.MaxZ), y, path);
        // The strips along Z overlap those along X in the loop's corners, so they lie 1 mm higher.
        // The diagonals cross both and lie 2 mm higher.
        CityBlocks.Patch(b, new GroundRect(loop.MinX, loop.MinZ, loop.MinX + 3, loop.MaxZ), y + 0.001f, path);
        CityBlocks.Patch(b, new GroundRect(loop.MaxX - 3, loop.MinZ, loop.MaxX, loop.MaxZ), y + 0.001f, path);
        foreach (var (start, finish) in new[] { (inner.Min(), inner.Max()), (new Vector3(inner.MinX, 0, inner.MaxZ), new Vector3(inner.MaxX, 0, inner.MinZ)) })
            Strip(b, start with { Y = y + 0.002f }, finish with { Y = y + 0.002f }, 2.6f, path);
        // Entrances through the pavement on each side's middle.
        CityBlocks.Patch(b, new GroundRect(c.X - 1.5f, inner.MinZ, c.X + 1.5f, loop.MinZ), y, path);
        CityBlocks.Patch(b, new GroundRect(c.X - 1.5f, loop.MaxZ, c.X + 1.5f, inner.MaxZ), y, path);
        // The pond with a stone rim, and a fountain in the middle of the crossing.
        var pond = new Vector3(c.X - 18, Top, c.Z + 14);
        b.AddCylinder(pond, 11.2f, 0.35f, Rgba.FromHex("#9C968A"), 20);
        // The water lies 2 cm above the top of the 0.35 m cylinder and its radius is 0.8 m
        // smaller, so the uncovered ring shows as the rim. The fountain basin below uses the same
        // trick with a 0.5 m ring.
        b.AddDisc(pond + new Vector3(0, 0.37f, 0), 10.4f, Vector3.UnitY, P.Water.Scaled(1.1f), 20);
        b.AddCylinder(c, 4.2f, 0.5f, Rgba.FromHex("#B8B2A6"), 16);
        b.AddDisc(c + new Vector3(0, 0.52f, 0), 3.7f, Vector3.UnitY, P.Water.Scaled(1.25f), 16);
        b.AddCylinder(c, 0.5f, 2.2f, Rgba.FromHex("#C9C3B7"), 10);
        b.AddCylinder(c + new Vector3(0, 2.2f, 0), 1.3f, 0.25f, Rgba.FromHex("#C9C3B7"), 12);
        kit.Static("ParkGround", parent, b.ToMeshData("ParkGround"), Vector3.Zero);
        // The pond's shape is part of the ParkGround mesh, whose origin is zero, so an empty
        // object at the pond's centre carries the circle collider. Its radius must match the
        // cylinder above. The fountain does the same.
        var pondObj = CityKit.Group("Pond", parent, pond);
        kit.Circle(pondObj, 11.2f);
        var fountain = CityKit.Group("Fountain", parent, c);
        kit.Circle(fountain, 4.2f);

        // Hedges along the outside, open at the entrances and the corners.
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 run along X at the low and high Z edges; sides 2 and 3 run along Z at
            // the low and high X edges.
            bool alongX = side < 2;
            float fixedCoord = side switch { 0 => inner.MinZ + 1.2f, 1 => inner.MaxZ - 1.2f, 2 => inner.MinX + 1.2f, _ => inner.MaxX - 1.2f };
            float first = alongX ? inner.MinX + 4 : inner.MinZ + 4, last = alongX ? inner.MaxX - 4 : inner.MaxZ - 4;
            float mid = alongX ? c.X : c.Z;
            // Two hedges per side leave 4 m open at the corners and 6 m in the middle. On a side
            // running from 0 to 100 they cover 4 to 47 and 53 to 96.
            foreach (var (s0, s1) in new[] { (first, mid - 3f), (mid + 3f, last) })
            {
                float len = s1 - s0;
                var center = alongX ? new Vector3((s0 + s1) / 2, Top, fixedCoord) : new Vector3(fixedCoord, Top, (s0 + s1) / 2);
                var hb = new MeshBuilder();
                var size = alongX ? new Vector3(len, 1.1f, 1.0f) : new Vector3(1.0f, 1.1f, len);
                hb.AddBox(new Vector3(0, 0.55f, 0), size, P.Hedge, P.Hedge.Scaled(1.12f), MeshBuilder.Faces.NoBottom);
                // The hedge mesh has its origin at ground level in the middle of its length, so
                // the collider is lifted by 0.55, half the 1.1 m height, to coincide with it.
                var hedge = kit.Static("Hedge", parent, hb.ToMeshData("Hedge"), center);
                kit.Box(hedge, size, new Vector3(0, 0.55f, 0));
            }
        }

        // Trees scattered on the lawns, clear of the paths, the pond and the fountain.
        int placed = 0;
        // The cap on tries ends the loop when the free lawn runs out, so the park may hold fewer
        // than 55 trees. A rejected try still uses up two random draws.
        for (int tries = 0; tries < 400 && placed < 55; tries++)
        {
            var p = new Vector3(kit.Range(inner.MinX + 4, inner.MaxX - 4), Top, kit.Range(inner.MinZ + 4, inner.MaxZ - 4));
            // The 14 m and 8 m limits are measured from the centres, which leaves a tree 2.8 m
            // from the pond's rim and 3.8 m from the fountain's.
            if (OnPath(p, inner, loop) || Vector3.Distance(p, pond) < 14 || Vector3.Distance(p, c) < 8) continue;
            // Keeps 5.5 m between a new tree and small round obstacles such as the trunks already
            // placed. The radius limit leaves out the pond and fountain, tested above. The list
            // belongs to the whole city, not only to this park.
            if (kit.City.Obstacles.Any(o => o.IsCircle && o.Radius < 1 && Vector3.Distance(o.Center, p with { Y = 0 }) < 5.5f)) continue;
            var mesh = kit.Chance(0.25f) ? props.Pine(kit.Range(0.9f, 1.2f)) : props.Tree(kit.Range(0, 4), kit.Range(0.9f, 1.3f));
            var t = kit.Static("ParkTree", parent, mesh, p, kit.Range(0f, 360f));
            kit.Circle(t, 0.35f);
            placed++;
        }
        // Benches facing the loop path, bins beside some.
        for (int i = 0; i < 10; i++)
        {
            bool alongX = i % 2 == 0;
            // The integer division i / 2 gives benches in pairs the same fraction: 0.15, 0.325,
            // 0.5, 0.675 and 0.85 of the loop's side. Even i goes on the sides along X, odd i on
            // the sides along Z.
            float t = 0.15f + 0.7f * (i / 2) / 4f;
            // Successive even benches alternate between the low and high Z sides, and odd ones
            // between the low and high X sides. At 4.2 m in, a bench stands 1.2 m past the 3 m
            // path and inside the 4.5 m band that OnPath keeps free of trees.
            var p = alongX
                ? new Vector3(loop.MinX + loop.Width * t, Top, i % 4 == 0 ? loop.MinZ + 4.2f : loop.MaxZ - 4.2f)
                : new Vector3(i % 4 == 1 ? loop.MinX + 4.2f : loop.MaxX - 4.2f, Top, loop.MinZ + loop.Depth * t);
            // An object's forward is +Z at yaw 0, so a bench on the low Z side turns 180 degrees
            // and one on the low X side turns -90, both looking outwards over the path.
            float yaw = alongX ? (p.Z < c.Z ? 180f : 0f) : (p.X < c.X ? -90f : 90f);
            var bench = kit.Static("Bench", parent, props.Bench(), p, yaw);
            kit.Box(bench, new Vector3(1.8f, 1f, 0.5f));
            if (i % 3 == 0)
            {
                // The offset is in the bench's own space, so the bin ends up beside the seat
                // whichever way the bench is turned. This happens for i = 0, 3, 6 and 9.
                var bin = kit.Static("Bin", parent, props.Bin(), bench.Transform.TransformPoint(new Vector3(1.4f, 0, 0)));
                kit.Circle(bin, 0.3f);
            }
        }
        kit.City.places["Park"] = c with { Y = Top };
        kit.City.places["Fountain"] = c with { Y = Top };
    }

    /// <summary>
    /// Tells whether a tree at p would stand on a path or too near one. It tests the strips'
    /// geometry by hand, so a change to the widths or positions in Park must be repeated here.
    /// </summary>
    static bool OnPath(Vector3 p, GroundRect inner, GroundRect loop)
    {
        // A loop strip is 3 m wide, from the loop's edge inwards, so the band from -1.5 to 4.5
        // adds 1.5 m on either side.
        bool onLoop = (p.Z > loop.MinZ - 1.5f && p.Z < loop.MinZ + 4.5f) || (p.Z > loop.MaxZ - 4.5f && p.Z < loop.MaxZ + 1.5f)
            || (p.X > loop.MinX - 1.5f && p.X < loop.MinX + 4.5f) || (p.X > loop.MaxX - 4.5f && p.X < loop.MaxX + 1.5f);
        var c = inner.Center();
        bool onMiddle = MathF.Abs(p.X - c.X) < 3.5f;
        // Position as a fraction of the lawn, which makes the diagonals simply u = v and u = 1 - v
        // even when the block is not square.
        float u = (p.X - inner.MinX) / inner.Width, v = (p.Z - inner.MinZ) / inner.Depth;
        // Multiplying by the width turns the difference into metres along X. On a lawn 100 m wide,
        // u = 0.52 and v = 0.5 give 2 m, which counts as on the path.
        bool onDiagonal = MathF.Abs(u - v) * inner.Width < 3.5f || MathF.Abs(u - (1 - v)) * inner.Width < 3.5f;
        return onLoop || onMiddle || onDiagonal;
    }

    /// <summary>A flat strip from a to b (a diagonal path).</summary>
    static void Strip(MeshBuilder b, Vector3 a, Vector3 c, float width, Rgba color)
    {
        // The ends must differ, since a zero vector has no direction to normalise, and share one
        // height, or the strip would tilt and narrow.
        var d = Vector3.Normalize(c - a);
        var side = new Vector3(d.Z, 0, -d.X) * (width / 2);
        b.AddQuad(a - side, a + side, c + side, c - side, color, Vector3.UnitY);
    }

    // ---- the cafe ----

    public static void CafeBlock(CityKit kit, CityProps props, SceneObject parent, int col, int row)
    {
        // The cafe zone is reserved before the ordinary buildings go up, then filled by hand
        // below.
        var plots = BlockPlots(col, row);
        // The north-east corner faces the park across the street: the cafe and its terrace live there.
        var zone = new GroundRect(plots.MaxX - 36, plots.MaxZ - 28, plots.MaxX, plots.MaxZ);
        // This also lays the slab and the courtyard patch, so it has to run first. A lot that
        // overlaps the zone at all is skipped whole, so the ground left free can reach beyond the
        // 36 x 28 m zone.
        CityBlocks.BuildingBlock(kit, props, parent, col, row, BlockKind.Buildings, new[] { zone });

        // Inside the zone this gives a cafe 26 m wide and 12 m deep. The terrace takes the 14 m
        // between its front and the street.
        var cafeRect = new GroundRect(zone.MinX + 6, zone.MinZ + 2, zone.MaxX - 4, zone.MinZ + 14);
        var terrace = new GroundRect(zone.MinX + 1, cafeRect.MaxZ, zone.MaxX, zone.MaxZ);
        var b = new MeshBuilder();
        CityBlocks.Patch(b, terrace, Top + 0.02f, Rgba.FromHex("#C9B9A0"));
        kit.Static("CafeTerraceFloor", parent, b.ToMeshData("CafeTerraceFloor"), Vector3.Zero);

        // The cafe: one tall storey, a glass front towards the terrace, a striped awning and a glowing sign.
        b.Clear();
        // The cafe is modelled round the middle of its floor with the front towards +Z, and the
        // same three sizes feed the mesh and the collider.
        float w = cafeRect.Width, d = cafeRect.Depth, h = 4.6f;
        var wall = Rgba.FromHex("#E6D2B5");
        b.FixedUv = Buildings.PlainUv;
        b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall, Rgba.FromHex("#7A746C"), MeshBuilder.Faces.NoBottom);
        // Glass, door and awning start 3 cm in front of the wall, because quads in the wall's own
        // plane would flicker.
        var front = d / 2 + 0.03f;
        for (float x = -w / 2 + 1.0f; x < w / 2 - 2.5f; x += 3.0f)
            b.AddQuad(new(x, 0.4f, front), new(x + 2.4f, 0.4f, front), new(x + 2.4f, 3.2f, front), new(x, 3.2f, front),
                Rgba.FromHex("#F3E1B0").WithAlpha(0.5f), Vector3.UnitZ);
        b.AddQuad(new(w / 2 - 2.2f, 0, front), new(w / 2 - 0.8f, 0, front), new(w / 2 - 0.8f, 2.6f, front), new(w / 2 - 2.2f, 2.6f, front),
            Rgba.FromHex("#5A3A22"), Vector3.UnitZ);
        for (int i = 0; i < 10; i++)
        {
            // Ten stripes share the width without gaps: at 26 m each is 2.6 m, the first from -13
            // to -10.4.
            float x0 = -w / 2 + i * w / 10, x1 = x0 + w / 10;
            var col2 = i % 2 == 0 ? Rgba.FromHex("#B03A2E") : Rgba.FromHex("#F4EDE1");
            b.AddQuad(new(x0, 3.6f, front), new(x1, 3.6f, front), new(x1, 3.1f, front + 2.2f), new(x0, 3.1f, front + 2.2f), col2, new Vector3(0, 1, 0.3f));
        }
        b.AddBox(new Vector3(0, h + 0.6f, d / 2 - 0.2f), new Vector3(7f, 1.0f, 0.3f), Rgba.FromHex("#E8B04A").WithAlpha(0.3f));
        b.FixedUv = null;
        var cafe = kit.Static("Cafe", parent, b.ToMeshData("Cafe"), cafeRect.Center(Top), material: kit.Facade);
        kit.Box(cafe, new Vector3(w, h, d), new Vector3(0, h / 2, 0), building: true);
        // The wall collider stops at the front, so the awning gets its own overhead volume: 3.1 to
        // 3.6 m high and 2.2 m out, the same extent as the stripes.
        CityKit.Overhead(cafe, new Vector3(0, 3.35f, front + 1.1f), new Vector3(w, 0.5f, 2.2f)); // the awning

        // Tables with umbrellas in two rows, planters at the terrace corners.
        int n = 0;
        for (float x = terrace.MinX + 3.5f; x < terrace.MaxX - 2.5f; x += 5.2f)
            for (float z = terrace.MinZ + 4.5f; z < terrace.MaxZ - 1.5f; z += 5.0f)
            {
                // On the 35 x 14 m terrace the loops give six columns and two rows, twelve tables.
                // The first row is 4.5 m from the cafe, clear of the awning.
                var p = new Vector3(x, Top + 0.02f, z);
                var table = kit.Static("CafeTable", parent, props.CafeTable(), p, (n % 3) * 20f);
                kit.Circle(table, 0.5f);
                var umbrella = kit.Static("Umbrella", parent, props.Umbrella(n), p);
                // The volume spans 2.1 to 2.65 m above the terrace, so only the canopy is covered;
                // near the ground the table's circle is the obstacle.
                CityKit.Overhead(umbrella, new Vector3(0, 2.375f, 0), new Vector3(3f, 0.55f, 3f));
                n++;
            }
        foreach (var (x, z) in new[] { (terrace.MinX + 0.8f, terrace.MaxZ - 0.8f), (terrace.MaxX - 0.8f, terrace.MaxZ - 0.8f) })
        {
            var pb = new MeshBuilder();
            pb.AddBox(new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.7f, 1.2f), Rgba.FromHex("#8D8478"));
            pb.AddEllipsoid(new Vector3(0, 1.1f, 0), new Vector3(0.8f, 0.6f, 0.8f), P.Hedge, 4, 7);
            var planter = kit.Static("Planter", parent, pb.ToMeshData("Planter"), new Vector3(x, Top, z));
            kit.Box(planter, new Vector3(1.2f, 1f, 1.2f));
        }
        // The named point lies on the terrace's street edge, in line with the cafe, and not inside
        // the building.
        kit.City.places["Cafe"] = new Vector3(cafeRect.Center().X, Top, terrace.MaxZ);
        kit.City.places["CafeTerrace"] = terrace.Center(Top);
    }

    // ---- the police station ----

    public static void PoliceStation(CityKit kit, CityProps props, SceneObject parent, int col, int row)
    {
        var slab = BlockSlab(col, row);
        var plots = BlockPlots(col, row);
        // The car park takes the northern 40.5 m of the plots. Gate, bays, walls, lawn and station
        // are all measured from this rectangle, so moving it moves them too.
        var park = new GroundRect(plots.MinX + 1.5f, plots.MaxZ - 42f, plots.MaxX - 1.5f, plots.MaxZ - 1.5f);
        const float gateHalf = 5f;
        float gateX = park.MinX + 12f;
        // Starts 0.1 m inside the car park so the two holes overlap and no thin sliver of raised
        // slab is left between them, then runs out through the pavement and kerb to the slab's
        // edge.
        var gateWay = new GroundRect(gateX - gateHalf, park.MaxZ - 0.1f, gateX + gateHalf, slab.MaxZ);
        var holes = new[] { park, gateWay };

        var b = new MeshBuilder();
        CityBlocks.Slab(kit, b, slab, P.Pavement, holes);
        // Slab registers only its raised pieces. The holes are registered as lowered here, so the
        // ground heights agree with the mesh.
        foreach (var hole in holes) kit.Lowered(hole.Min(), hole.Max());
        // One centimetre up, because the city's asphalt sheet already lies at height 0.
        CityBlocks.Patch(b, park, 0.01f, P.Asphalt.Scaled(1.08f));
        CityBlocks.Patch(b, gateWay, 0.01f, P.Asphalt.Scaled(1.08f));
        // Lawn south-west of the station, behind the car park.
        var lawn = new GroundRect(plots.MinX, plots.MinZ, plots.MinX + 36f, park.MinZ - 1f);
        CityBlocks.Patch(b, lawn, Top + 0.01f, P.ParkGrass);
        kit.Static("PoliceGround", parent, b.ToMeshData("PoliceGround"), Vector3.Zero);

        // Bays along the south side of the car park, cars nosing north towards the gate.
        var marks = new MeshBuilder();
        float bayZ = park.MinZ + 5.5f;
        var bays = new List<SpawnPoint>();
        for (int i = 0; i < 8; i++)
        {
            float x = park.MinX + 4f + i * 3.3f;
            bays.Add(new SpawnPoint(new Vector3(x, 0, bayZ), 0f));
            CityBuilder.AddMark(marks, new Vector3(x - 1.65f, 0f, bayZ), Vector3.UnitZ, 5.2f, 0.12f);
            // A bay draws only the line on its low X side, so the last one must also close the
            // row.
            if (i == 7) CityBuilder.AddMark(marks, new Vector3(x + 1.65f, 0f, bayZ), Vector3.UnitZ, 5.2f, 0.12f);
        }
        // The first bay is the one in line with the gate: drive straight out once the barrier is up.
        kit.City.policeBays.AddRange(bays.OrderBy(bay => MathF.Abs(bay.Position.X - gateX)));
        CityBuilder.AddMark(marks, new Vector3(park.MinX + 4f + 3.5f * 3.3f - 1.65f, 0f, bayZ - 2.6f), Vector3.UnitX, 8 * 3.3f, 0.12f);
        // A row of bays opposite, along the fence, for vans and visitors.
        for (int i = 0; i < 10; i++)
        {
            float x = gateX + 9f + i * 3.3f;
            // A narrow car park gets fewer lines. The first is 7.35 m east of the gate's middle,
            // 2.35 m clear of the opening.
            if (x > park.MaxX - 3) break;
            CityBuilder.AddMark(marks, new Vector3(x - 1.65f, 0f, park.MaxZ - 3.2f), Vector3.UnitZ, 5.2f, 0.12f);
        }
        kit.Static("CarParkMarks", parent, marks.ToMeshData("CarParkMarks"), Vector3.Zero);

        // The station: white walls with a blue band, a glass entrance and a glowing sign facing the car park.
        var st = new GroundRect(plots.MaxX - 38f, plots.MinZ + 2f, plots.MaxX - 2f, park.MinZ - 3f);
        float h = 3 * Buildings.StoreyHeight + 1.0f;
        b.Clear();
        var style = new Buildings.Style(Rgba.FromHex("#EEF0F2"), Rgba.FromHex("#6F6D69"), 3.0f, 2, false, default, true);
        Buildings.AddBuilding(b, Vector3.Zero, st.Width, st.Depth, h, style, Array.Empty<int>(), kit.Rng);
        b.FixedUv = Buildings.PlainUv;
        var blue = Rgba.FromHex("#1F4E9C");
        float fz = st.Depth / 2 + 0.05f;
        // The band sticks out 5 cm all round to stay in front of the walls, and leaves out its top
        // and bottom faces. It starts at 3.1 m, just above the door quad that shares its front
        // plane.
        b.AddBox(new Vector3(0, 3.35f, 0), new Vector3(st.Width + 0.1f, 0.5f, st.Depth + 0.1f), blue, MeshBuilder.Faces.All & ~MeshBuilder.Faces.PosY & ~MeshBuilder.Faces.NegY);
        b.AddQuad(new(-2.5f, 0, fz), new(2.5f, 0, fz), new(2.5f, 3.0f, fz), new(-2.5f, 3.0f, fz), Rgba.FromHex("#30475E"), Vector3.UnitZ);
        b.AddBox(new Vector3(0, 3.4f, fz + 1.5f), new Vector3(7f, 0.25f, 3f), P.Metal);
        b.AddBox(new Vector3(0, h - 1.3f, fz + 0.15f), new Vector3(9f, 1.4f, 0.3f), new Rgba(0.2f, 0.45f, 0.95f, 0.2f));
        b.FixedUv = null;
        var station = kit.Static("PoliceStation", parent, b.ToMeshData("PoliceStation"), st.Center(Top), material: kit.Facade);
        kit.Box(station, new Vector3(st.Width, h, st.Depth), new Vector3(0, h / 2, 0), building: true);
        // Same centre and size as the canopy box in the mesh above; change both together.
        CityKit.Overhead(station, new Vector3(0, 3.4f, fz + 1.5f), new Vector3(7f, 0.25f, 3f)); // the door canopy
        var door = new Vector3(st.Center().X, Top, st.MaxZ);
        // The spawn is 2.2 m out from the door, under the canopy and on the pavement, facing the
        // car park at yaw 0.
        kit.City.OfficerSpawn = new SpawnPoint(door + new Vector3(0, 0, 2.2f), 0f);
        kit.City.places["PoliceStation"] = door;
        kit.City.places["PoliceCarPark"] = park.Center();

        // A low wall round the car park, open at the gate.
        var wallColor = Rgba.FromHex("#B9B3A8");
        // Builds one wall from its footprint, using a single size for mesh and collider so they
        // cannot drift apart.
        void Wall(string name, GroundRect r)
        {
            var wb = new MeshBuilder();
            var size = new Vector3(r.Width, 1.2f, r.Depth);
            wb.AddBox(new Vector3(0, 0.6f, 0), size, wallColor, wallColor.Scaled(1.1f), MeshBuilder.Faces.NoBottom);
            var o = kit.Static(name, parent, wb.ToMeshData(name), r.Center());
            kit.Box(o, size, new Vector3(0, 0.6f, 0));
        }
        // The walls stand just outside the car park rectangle, 0.4 m thick, with the two northern
        // pieces leaving the 10 m gateway free.
        Wall("CarParkWall_N1", new GroundRect(park.MinX - 0.4f, park.MaxZ, gateX - gateHalf, park.MaxZ + 0.4f));
        Wall("CarParkWall_N2", new GroundRect(gateX + gateHalf, park.MaxZ, park.MaxX + 0.4f, park.MaxZ + 0.4f));
        Wall("CarParkWall_W", new GroundRect(park.MinX - 0.4f, park.MinZ - 0.4f, park.MinX, park.MaxZ));
        Wall("CarParkWall_E", new GroundRect(park.MaxX, park.MinZ - 0.4f, park.MaxX + 0.4f, park.MaxZ));
        // Stops 2 m short of the station, so the way from its door into the car park stays open.
        Wall("CarParkWall_S", new GroundRect(park.MinX - 0.4f, park.MinZ - 0.4f, st.MinX - 2f, park.MinZ));

        // The barrier: a post beside the way in, and the striped arm across it on its own object.
        var gate = CityKit.Group("BarrierGate", parent, new Vector3(gateX - gateHalf - 0.4f, 0, park.MaxZ + 0.2f));
        var pb = new MeshBuilder();
        pb.AddBox(new Vector3(0, 0.55f, 0), new Vector3(0.5f, 1.1f, 0.5f), Rgba.FromHex("#D9D9D6"));
        pb.AddBox(new Vector3(0, 1.15f, 0), new Vector3(0.55f, 0.1f, 0.55f), Rgba.FromHex("#C0392B"));
        var post = kit.Static("BarrierPost", gate, pb.ToMeshData("BarrierPost"), Vector3.Zero);
        kit.Box(post, new Vector3(0.5f, 1.1f, 0.5f));
        var ab = new MeshBuilder();
        // The arm is 10.2 m long and begins 0.3 m from the post, so it reaches from 5.1 m on one
        // side of the gate's middle to 5.1 m on the other, 0.1 m past the opening at both ends.
        float armLength = 2 * gateHalf + 0.2f;
        for (int i = 0; i < 10; i++)
        {
            float seg = armLength / 10;
            ab.AddBox(new Vector3(seg * (i + 0.5f), 0, 0), new Vector3(seg, 0.14f, 0.12f), i % 2 == 0 ? Rgba.FromHex("#D32F2F") : Rgba.FromHex("#F5F5F5"));
        }
        // The arm is made directly, not through kit.Static, because static meshes are merged and
        // this one has to move. Its stripes run from x = 0 outwards, so turning the object swings
        // it about the end by the post.
        var arm = new SceneObject("BarrierArm", gate);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.0f, 0);
        arm.AddComponent<MeshRenderer>().Set(ab.ToMeshData("BarrierArm"), kit.Plain);
        // The collider is attached to the arm itself and shifted by half its length, since the
        // origin is at the end and not in the middle.
        kit.Box(arm, new Vector3(armLength, 0.2f, 0.3f), new Vector3(armLength / 2, 0, 0));
        kit.City.BarrierArm = arm;
        kit.City.places["PoliceGate"] = new Vector3(gateX, 0, park.MaxZ);
        // The way out is the gate: a route from inside the walls leads to a step beyond it first.
        kit.City.PoliceYard = new Enclosure(park.MinX, park.MinZ, park.MaxX, park.MaxZ, new Vector3(gateX, 0, park.MaxZ + 1.5f));

        // A flagpole and a few trees on the lawn.
        var fb = new MeshBuilder();
        fb.AddCylinder(Vector3.Zero, 0.08f, 9f, Rgba.FromHex("#DADADA"), 8);
        fb.AddBox(new Vector3(0.9f, 8.3f, 0), new Vector3(1.8f, 1.1f, 0.03f), blue);
        var flag = kit.Static("Flagpole", parent, fb.ToMeshData("Flagpole"), new Vector3(lawn.MaxX - 4, Top, lawn.MaxZ - 4));
        kit.Circle(flag, 0.15f);
        for (int i = 0; i < 4; i++)
        {
            // Fixed places in a zigzag, 5, 13, 21 and 29 m along the 36 m lawn and 6 or 16 m in,
            // with no random draws.
            var p = new Vector3(lawn.MinX + 5 + i * 8f, Top, lawn.MinZ + 6 + (i % 2) * 10f);
            var t = kit.Static("Tree", parent, props.Tree(i), p, i * 47f);
            kit.Circle(t, 0.3f);
        }
    }

    // ---- the hill over the tunnel ----

    public static void HillBlock(CityKit kit, CityProps props, SceneObject parent, int col, int row)
    {
        // Lays the flat ground and the houses and names the place; the hill's own shape is not
        // built here.
        var slab = BlockSlab(col, row);
        var plots = BlockPlots(col, row);
        var b = new MeshBuilder();
        CityBlocks.Slab(kit, b, slab, P.Pavement);
        CityBlocks.Patch(b, plots, Top + 0.01f, P.Grass.Scaled(1.05f));
        kit.Static("HillBlockGround", parent, b.ToMeshData("HillBlockGround"), Vector3.Zero);
        // Low buildings on the strips north and south of the hill, trees between.
        for (float x = plots.MinX + 2; x < plots.MaxX - 30; x += 24)
        {
            // Two strips, each ending 3 m short of the hill. The face number is the side towards
            // the street: 5 is -Z for the southern strip, 4 is +Z for the northern one.
            foreach (var (z0, z1, face) in new[] { (plots.MinZ, HillStartZ - 3f, 5), (HillEndZ + 3f, plots.MaxZ, 4) })
            {
                var lot = new GroundRect(x, z0, x + 18f, z1);
                // Skips a strip too shallow for a house. After the 0.5 m shrink the shallowest one
                // accepted is still 6 m deep, the same minimum that CityBlocks uses.
                if (lot.Depth < 7) continue;
                var r = lot.Shrink(0.5f);
                float h = kit.Range(2, 4) * Buildings.StoreyHeight + 0.8f;
                var bb = new MeshBuilder();
                var style = new Buildings.Style(P.Vary(kit.Pick(P.Walls), kit.Rng), kit.Pick(P.Roofs), 3f, kit.Range(0, 8), true, Rgba.FromHex("#2471A3"), false);
                Buildings.AddBuilding(bb, Vector3.Zero, r.Width, r.Depth, h, style, new[] { face }, kit.Rng);
                var o = kit.Static($"HillHouse_{x}_{face}", parent, bb.ToMeshData("HillHouse"), r.Center(Top), material: kit.Facade);
                kit.Box(o, new Vector3(r.Width, h, r.Depth), new Vector3(0, h / 2, 0), building: true);
            }
        }
        // A point 11 m up, midway between the block's west edge and the tunnel and in the middle
        // of the hill's length.
        kit.City.places["Hill"] = new Vector3((plots.MinX + TunnelX) / 2, 11f, (HillStartZ + HillEndZ) / 2);
    }
}
