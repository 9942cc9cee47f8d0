using System.Reflection;
using System.Runtime.CompilerServices;

namespace SirenCity.Platform.Engine;

/// <summary>Leaves a type's class-level values alone when everything is put back (caches, the host's own state).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class KeepClassStateAttribute : Attribute { }

/// <summary>
/// Puts every class-level value of the platform and the game back to its process-start state: instance
/// slots, selections, the engine's registry, the clocks. Tests that build scenes start from here.
/// A type with a static <c>ResetClassState()</c> method resets itself; any other type has its mutable
/// static fields cleared and its static initializer run again. A type with both mutable and read-only
/// static fields must bring its own ResetClassState, since re-running its initializer would be unsafe.
/// </summary>
public static class ClassState
{
    static readonly List<Assembly> Assemblies = new() { typeof(ClassState).Assembly };
    static readonly object Gate = new();

    public static void Include(Assembly assembly)
    {
        lock (Gate) if (!Assemblies.Contains(assembly)) Assemblies.Add(assembly);
    }

    public static void ResetAll()
    {
        Assembly[] assemblies;
        lock (Gate) assemblies = Assemblies.ToArray();
        // The engine first, so nothing below can reach a live object of the old run.
        GameLoop.ResetClassState();
        foreach (var asm in assemblies)
            foreach (var type in asm.GetTypes())
                if (type != typeof(GameLoop)) ResetType(type);
    }

    static void ResetType(Type type)
    {
        if (type.IsGenericTypeDefinition || type.IsEnum || type.IsInterface) return;
        if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.Contains('<')) return;
        if (type.IsDefined(typeof(KeepClassStateAttribute), false)) return;

        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var own = type.GetMethod("ResetClassState", Statics, Type.EmptyTypes);
        if (own != null) { own.Invoke(null, null); return; }

        var fields = type.GetFields(Statics);
        var mutable = fields.Where(f => !f.IsLiteral && !f.IsInitOnly).ToArray();
        if (mutable.Length == 0) return;
        if (fields.Any(f => f.IsInitOnly))
            throw new InvalidOperationException($"{type.FullName} mixes read-only and mutable class-level fields; give it a ResetClassState method.");
        foreach (var f in mutable) f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        type.TypeInitializer?.Invoke(null, null);
    }
}
