using System.Numerics;

namespace SirenCity.Platform.Engine;

/// <summary>
/// Marks an object as a template that copies are made from: it holds the recipe that builds one more of it.
/// A template usually stays inactive in the scene (out of every look-up); <see cref="Instantiate"/> builds a
/// fresh, active copy at a place. Copies share nothing with the template, so changing one changes no other.
/// </summary>
public sealed class Prefab : Component
{
    /// <summary>Builds one new copy (active or not; <see cref="Instantiate"/> activates it).</summary>
    public Func<SceneObject>? Recipe;

    /// <summary>Puts a template's recipe on an object and returns the object.</summary>
    public static SceneObject Make(SceneObject template, Func<SceneObject> recipe)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(recipe);
        var p = template.GetComponentIncludingInactive<Prefab>() ?? template.AddComponent<Prefab>();
        p.Recipe = recipe;
        return template;
    }

    /// <summary>A new active copy of the template at a position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive) throw new InvalidOperationException("the template was destroyed");
        var recipe = template.GetComponentIncludingInactive<Prefab>()?.Recipe
            ?? throw new InvalidOperationException($"\"{template.Name}\" is not a template: it has no recipe to copy");
        var copy = recipe();
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy;
    }
}
