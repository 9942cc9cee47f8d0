using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Traffic;

// Who is near whom, worked out once a step: the cars on each lane in the order they drive it, and every car in
// order across the map (by x), so that a car asks only its lane's cars who leads, who is in front and who is in
// the junction, and only its neighbours who is in its way, not every car of the traffic.
public sealed partial class TrafficSystem
{
    // The cars on each lane (by lane id), nearest the lane's start first; only lanes that hold a car are listed.
    List<TrafficCar>[] onLane = [];
    readonly List<int> usedLanes = new();
    // Every car out in the world, west to east; kept from step to step, so sorting it again is nearly free.
    readonly List<TrafficCar> acrossX = new();
    // The longest and widest car out (metres): how far across a neighbour's centre may be and still touch.
    float widestReach;

    static readonly List<TrafficCar> NoCars = new();

    /// <summary>Puts this step's cars into lane order and map order (after every car has sensed where it is).</summary>
    void OrderCars()
    {
        for (int i = 0; i < usedLanes.Count; i++) onLane[usedLanes[i]].Clear();
        usedLanes.Clear();
        int laneCount = Network!.Lanes.Count;
        if (onLane.Length < laneCount)
        {
            int old = onLane.Length;
            Array.Resize(ref onLane, laneCount);
            for (int i = old; i < laneCount; i++) onLane[i] = new List<TrafficCar>(16); // a jam on one lane grows nothing
        }
        float reach = 0;
        acrossX.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            acrossX.Add(c);
            reach = MathF.Max(reach, c.halfLength + c.halfWidth);
            var lane = c.lane;
            if (lane == null || lane.Id >= onLane.Length || Network.Lanes[lane.Id] != lane) continue;
            var list = onLane[lane.Id];
            if (list.Count == 0) usedLanes.Add(lane.Id);
            // Insertion by distance along: a lane holds a handful of cars.
            int at = list.Count;
            while (at > 0 && list[at - 1].along > c.along) at--;
            list.Insert(at, c);
        }
        widestReach = reach;
        // Insertion sort by x, stable, allocation-free, cheap on a list that was in order a step ago.
        for (int i = 1; i < acrossX.Count; i++)
        {
            var c = acrossX[i];
            int j = i - 1;
            while (j >= 0 && acrossX[j].position.X > c.position.X) { acrossX[j + 1] = acrossX[j]; j--; }
            acrossX[j + 1] = c;
        }
    }

    /// <summary>The cars on a lane this step, nearest its start first.</summary>
    List<TrafficCar> CarsOn(RoadLane? lane) =>
        lane != null && lane.Id < onLane.Length && Network!.Lanes[lane.Id] == lane ? onLane[lane.Id] : NoCars;

    /// <summary>The first place in map order whose x is at least the given one.</summary>
    int FirstAtOrEastOf(float x)
    {
        int lo = 0, hi = acrossX.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (acrossX[mid].position.X < x) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
