using System.Diagnostics;
using System.Numerics;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Traffic;

namespace SirenCity.Benchmarks;

/// <summary>
/// One traffic car's look-ahead ray and one follow camera's ray through everything, in the proving ground as it
/// stands after its timed run: each car of the traffic casts its ray down its way, over and over, and the time is
/// split by the rays cast.
/// </summary>
static class RayBench
{
    const int Rounds = 5;
    const int RaysPerRound = 20000;

    public static void Run(Results results, TrafficSystem? traffic)
    {
        var cars = traffic?.ActiveCars.Where(c => c.body != null).ToArray() ?? [];
        if (cars.Length == 0) return;
        var hits = new List<RaycastHit>();
        double look = Median(() =>
        {
            int n = 0;
            for (int i = 0; i < RaysPerRound; i++)
            {
                var c = cars[i % cars.Length];
                var origin = c.position + c.forward * 1.8f + new Vector3(0, 0.5f, 0);
                if (Physics.Raycast(origin, c.forward, 30f, out _, c.body)) n++;
            }
            return n;
        });
        double all = Median(() =>
        {
            int n = 0;
            for (int i = 0; i < RaysPerRound; i++)
            {
                var c = cars[i % cars.Length];
                var back = -c.forward + new Vector3(0.3f, 0, 0);
                n += Physics.RaycastAll(c.position, back, 9f, hits);
            }
            return n;
        });
        results.Add(new Measure("One traffic car's look-ahead ray (30 m, proving ground)", look, "ns / ray", Note: $"{cars.Length} cars, median of {Rounds} rounds"));
        results.Add(new Measure("One follow camera's ray through everything (9 m, proving ground)", all, "ns / ray", Note: $"{cars.Length} cars, median of {Rounds} rounds"));
    }

    static double Median(Func<int> round)
    {
        round();
        var ns = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            round();
            ns[r] = sw.Elapsed.TotalNanoseconds / RaysPerRound;
        }
        Array.Sort(ns);
        return ns[Rounds / 2];
    }
}
