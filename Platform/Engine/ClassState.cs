using System.Reflection;
using System.Runtime.CompilerServices;

namespace SirenCity.Platform.Engine;

/// <summary>Leaves a type's class-level values alone when everything is put back (caches, the host's own state).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class KeepClassStateAttribute : Attribute { }

/// <summary>
/// Puts every class-level value of the platform and the game back to its process-start state: instance
/// slots, selections, the engine's registry, the clocks. Tests that build scenes start from here.
/// A type with a static <c>ResetClassState()</c> method resets itself. For any other type, the values of its
/// mutable static fields are recorded when its assembly is included (each assembly includes itself as it
/// loads, before any of its code runs) and written back on reset. A recorded value must be plain data
/// (a number, a text, an enum, a struct, null); a type that starts with a mutable object in a static field
/// must bring its own ResetClassState, or the reset refuses.
/// </summary>
public static class ClassState
{
    sealed record Plan(Type Type, MethodInfo? OwnReset, (FieldInfo Field, object? Value)[] Values, string? Problem);

    static readonly List<Plan> Plans = new();
    static readonly HashSet<Assembly> Assemblies = new();
    static readonly HashSet<Type> Types = new();
    static readonly object Gate = new();
    // The engine's own registry and schedules: put back first, by GameLoop, before anything else.
    static readonly Type[] EngineCore = [typeof(GameLoop), typeof(ObjectRegistry), typeof(LifeCycle), typeof(Destroys), typeof(Scheduler)];

    /// <summary>
    /// The game's own process never puts its values back, so its configuration turns recording off (the switch
    /// is false): recording reflects over every type and runs every class constructor as the assemblies load.
    /// </summary>
    public const string RecordSwitch = "SirenCity.ClassState.Record";
    static readonly bool Recording = !AppContext.TryGetSwitch(RecordSwitch, out bool record) || record;

    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

#pragma warning disable CA2255 // recording the start state before any code runs is the point
    [ModuleInitializer]
    internal static void IncludePlatform() => Include(typeof(ClassState).Assembly);
#pragma warning restore CA2255

    public static void Include(Assembly assembly)
    {
        if (!Recording) return;
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            foreach (var type in assembly.GetTypes()) IncludeLocked(type);
        }
    }

    /// <summary>Includes one type (tests use it for their own class-level values).</summary>
    public static void Include(Type type)
    {
        if (!Recording) return;
        lock (Gate) IncludeLocked(type);
    }

    static void IncludeLocked(Type type)
    {
        if (EngineCore.Contains(type) || !Types.Add(type)) return;
        if (type.IsGenericTypeDefinition || type.IsEnum || type.IsInterface) return;
        if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.Contains('<')) return;
        if (type.IsDefined(typeof(KeepClassStateAttribute), false)) return;

        var own = type.GetMethod("ResetClassState", Statics, Type.EmptyTypes);
        if (own != null) { Plans.Add(new Plan(type, own, [], null)); return; }

        var mutable = type.GetFields(Statics).Where(f => !f.IsLiteral && !f.IsInitOnly).ToArray();
        if (mutable.Length == 0) return;
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        var values = mutable.Select(f => (f, f.GetValue(null))).ToArray();
        string? problem = null;
        foreach (var (f, v) in values)
            if (!IsPlainData(v))
                problem = $"{type.FullName}.{f.Name} starts with a {v!.GetType().Name}; give {type.Name} a ResetClassState method.";
        Plans.Add(new Plan(type, null, values, problem));
    }

    static bool IsPlainData(object? v) =>
        v is null or string or Type || v.GetType() == typeof(object) || v.GetType().IsValueType;

    internal static void ResetAll()
    {
        if (!Recording)
            throw new InvalidOperationException($"This process does not record its class-level values ({RecordSwitch} is off), so it cannot put them back.");
        Plan[] plans;
        lock (Gate) plans = Plans.ToArray();
        // The engine first, so nothing below can reach a live object of the old run.
        GameLoop.ResetClassState();
        foreach (var p in plans)
        {
            if (p.Problem != null) throw new InvalidOperationException(p.Problem);
            if (p.OwnReset != null) { p.OwnReset.Invoke(null, null); continue; }
            foreach (var (f, v) in p.Values) f.SetValue(null, v);
        }
    }
}
