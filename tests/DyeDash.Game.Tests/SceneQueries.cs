using DyeDash.Engine;

namespace DyeDash.Game.Tests;

internal static class SceneQueries
{
    /// <summary>Components of a type anywhere under a transform, inactive objects included.</summary>
    public static List<T> GetComponentsInChildrenOf<T>(this Transform t) where T : class =>
        t.SceneObject.GetComponentsInChildren<T>(includeInactive: true);
}
