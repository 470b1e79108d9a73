using System.Diagnostics.CodeAnalysis;
using TowerBook.Platform;

namespace TowerBook.Game;

/// <summary>
/// Checks on scene content that the game's components rely on. Missing content is a content error:
/// it gets one error line naming the object, and the caller goes on without the step that needed it.
/// </summary>
internal static class SceneContent
{
    /// <summary>A reference that is set and whose object still exists.</summary>
    public static bool Present([NotNullWhen(true)] object? value) => value switch
    {
        null => false,
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    /// <summary>True when the field is set; otherwise logs which field of which object is missing.</summary>
    public static bool Require<T>(this Component owner, [NotNullWhen(true)] T? value, string field) where T : class
    {
        if (Present(value)) return true;
        owner.Log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {field} is not set");
        return false;
    }

    /// <summary>The animation controller of a scene object that a field names; logs when either is missing.</summary>
    public static AnimationController? RequireController(this Component owner, SceneObject? target, string field)
    {
        if (!owner.Require(target, field)) return null;
        if (target.GetComponent<AnimationController>() is { } anim) return anim;
        owner.Log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {field} '{target.Path}' has no AnimationController");
        return null;
    }

    /// <summary>The first page target on an assignment's object or its descendants, inactive ones included.</summary>
    public static Scan.TargetController? PageOf(Assignment assignment) =>
        assignment.SceneObject.GetComponentInChildren<Scan.TargetController>(includeInactive: true);
}
