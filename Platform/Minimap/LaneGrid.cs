using System.Numerics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Minimap;

/// <summary>
/// The lanes of a road network filed by square cells of the ground, so the nearest lane to a point is found
/// among the few lanes around it rather than among all of them. It answers exactly as the network's own
/// search does (the nearest point on any lane; of two as near, the lane added first), and it files the lanes
/// again when the network has grown.
/// </summary>
internal sealed class LaneGrid
{
    const float Cell = 16f;

    RoadNetwork? network;
    int filedLanes = -1;
    float minX, minZ;
    int columns, rows;
    List<RoadLane>[] cells = [];

    /// <summary>The nearest point on any lane of the network; false when it has no lanes.</summary>
    public bool TryFindNearest(RoadNetwork roads, Vector3 position, out LanePoint result)
    {
        if (roads != network || roads.Lanes.Count != filedLanes) File(roads);
        int cx = (int)MathF.Floor((position.X - minX) / Cell), cz = (int)MathF.Floor((position.Z - minZ) / Cell);
        // Far outside the roads (or no roads at all): the plain search.
        if (columns == 0 || cx < -1 || cz < -1 || cx > columns || cz > rows) return roads.TryFindNearest(position, out result);

        RoadLane? best = null;
        float bestD2 = float.MaxValue, bestT = 0;
        int most = Math.Max(columns, rows) + 1;
        for (int ring = 0; ring <= most; ring++)
        {
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= rows) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow || ring == 0 ? 1 : 2 * ring)
                {
                    if (x < 0 || x >= columns) continue;
                    var lanes = cells[z * columns + x];
                    for (int i = 0; i < lanes.Count; i++)
                    {
                        var l = lanes[i];
                        float t = RoadNetwork.ProjectOnLane(l, position);
                        var p = l.PointAt(t);
                        float dx = p.X - position.X, dz = p.Z - position.Z;
                        float d2 = dx * dx + dz * dz;
                        if (d2 < bestD2 || d2 == bestD2 && best != null && l.Id < best.Id) { bestD2 = d2; best = l; bestT = t; }
                    }
                }
            }
            // Every lane with a point nearer than ring cells has been looked at by now.
            float seen = ring * Cell;
            if (best != null && bestD2 < seen * seen) break;
        }
        if (best == null) return roads.TryFindNearest(position, out result);
        result = new LanePoint(best, bestT, best.PointAt(bestT), MathF.Sqrt(bestD2));
        return true;
    }

    void File(RoadNetwork roads)
    {
        network = roads;
        var lanes = roads.Lanes;
        filedLanes = lanes.Count;
        columns = rows = 0;
        cells = [];
        if (lanes.Count == 0) return;
        float maxX = float.MinValue, maxZ = float.MinValue;
        minX = minZ = float.MaxValue;
        foreach (var l in lanes)
        {
            minX = MathF.Min(minX, MathF.Min(l.Start.X, l.End.X)); maxX = MathF.Max(maxX, MathF.Max(l.Start.X, l.End.X));
            minZ = MathF.Min(minZ, MathF.Min(l.Start.Z, l.End.Z)); maxZ = MathF.Max(maxZ, MathF.Max(l.Start.Z, l.End.Z));
        }
        columns = (int)((maxX - minX) / Cell) + 1;
        rows = (int)((maxZ - minZ) / Cell) + 1;
        cells = new List<RoadLane>[columns * rows];
        for (int i = 0; i < cells.Length; i++) cells[i] = new List<RoadLane>(2);
        // Each lane goes into every cell its box touches (the lanes run along the streets, so the box is tight).
        foreach (var l in lanes)
        {
            int x0 = Column(MathF.Min(l.Start.X, l.End.X)), x1 = Column(MathF.Max(l.Start.X, l.End.X));
            int z0 = Row(MathF.Min(l.Start.Z, l.End.Z)), z1 = Row(MathF.Max(l.Start.Z, l.End.Z));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cells[z * columns + x].Add(l);
        }
    }

    int Column(float x) => Math.Clamp((int)MathF.Floor((x - minX) / Cell), 0, columns - 1);
    int Row(float z) => Math.Clamp((int)MathF.Floor((z - minZ) / Cell), 0, rows - 1);
}
