using SirenCity.Game;
using SirenCity.Platform.Engine;

namespace SirenCity.Tests.ChaseOutcomes;

/// <summary>
/// A fight's kills in steady play make no garbage: from the fatal hit to the fallen criminal's removal, his
/// listeners, his list, his behaviours and objects cost nothing. The physics library's own step is left out of
/// the count (its contact pool grows with the most bodies ever touching).
/// </summary>
public class KillAllocationTests : ChaseOutcomeTest
{
    const string LibraryStep = "physics: Aether step";

    [Fact]
    public void A_criminal_s_death_and_removal_allocate_nothing_after_the_first_of_the_run()
    {
        LoadLevel(1, chase: 1, onFoot: true, criminals: 5);
        // The first fall of the run pays what the physics library grows the first time a body leaves its world.
        Kill(LevelCriminals[0]);
        StepSeconds(Criminals.BodySeconds + 0.2);
        try
        {
            FrameProfile.CountBytes = FrameProfile.On = true;
            StepSeconds(1); // every part of the frame seen once, so the tally's own first entries are paid here
            var bytes = new List<long>();
            for (int k = 1; k < LevelCriminals.Count - 1; k++) // the last kill wins the level: a win is no steady play
            {
                FrameProfile.Clear();
                long before = GC.GetAllocatedBytesForCurrentThread();
                Kill(LevelCriminals[k]);
                StepSeconds(Criminals.BodySeconds + 0.2);
                long whole = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.False(LevelCriminals[k].IsAlive);
                var parts = FrameProfile.ByteTotals().ToDictionary(p => p.Part, p => p.Bytes);
                bytes.Add(whole - parts.GetValueOrDefault(LibraryStep) - parts.GetValueOrDefault(FrameProfile.Bookkeeping));
            }
            Assert.Equal(new long[LevelCriminals.Count - 2], bytes);
            Assert.Single(Records.Criminal);
        }
        finally { FrameProfile.CountBytes = FrameProfile.On = false; FrameProfile.Clear(); }
    }
}
