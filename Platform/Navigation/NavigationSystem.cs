using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Navigation;

/// <summary>Walks every active navigation agent once a frame, after Update (where their destinations are set).</summary>
internal sealed class NavigationSystem
{
    static NavigationSystem? current;
    readonly List<NavMeshAgent> agents = new();

    /// <summary>The engine makes it once at start-up.</summary>
    public static NavigationSystem Create() => current = new NavigationSystem();

    public static void Register(NavMeshAgent agent)
    {
        var system = current ?? throw GameLoop.NotStarted();
        if (!system.agents.Contains(agent)) system.agents.Add(agent);
    }

    public static void Unregister(NavMeshAgent agent) => current?.agents.Remove(agent);

    public void Step(float dt)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.IsActiveAndEnabled) continue;
            try { agent.Walk(dt); }
            catch (Exception e) { LifeCycle.ReportFault(agent, "Walk", e); }
        }
    }

    internal static void ResetClassState() => current = null;
}
