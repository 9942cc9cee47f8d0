using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Engine;

/// <summary>Delivers physics contacts and the application's pause to the behaviours that listen.</summary>
internal static class Messages
{
    /// <summary>Delivers a trigger enter or exit to the enabled behaviours of an active object.</summary>
    internal static void SendTrigger(SceneObject target, Collider other, bool enter)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.awoken || !b.IsActiveAndEnabled) continue;
            try { if (enter) b.OnTriggerEnter(other); else b.OnTriggerExit(other); }
            catch (Exception e) { LifeCycle.ReportFault(b, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
        }
    }

    /// <summary>Delivers a contact start or end to the enabled behaviours of an active object.</summary>
    internal static void SendCollision(SceneObject target, Collision collision, bool enter)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.awoken || !b.IsActiveAndEnabled) continue;
            try { if (enter) b.OnCollisionEnter(collision); else b.OnCollisionExit(collision); }
            catch (Exception e) { LifeCycle.ReportFault(b, enter ? "OnCollisionEnter" : "OnCollisionExit", e); }
        }
    }

    /// <summary>Every awake behaviour on an active object hears the application go to the background or come back.</summary>
    internal static void SendApplicationPause(bool paused)
    {
        foreach (var b in ObjectRegistry.Behaviours.ToArray())
        {
            if (b.destroyed || !b.awoken || b.OwnerOrNull is not { ActiveInHierarchy: true }) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { LifeCycle.ReportFault(b, "OnApplicationPause", e); }
        }
    }
}
