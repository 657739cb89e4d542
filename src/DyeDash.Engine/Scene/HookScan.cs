/*
 * Reflects over a component type's public methods to build a bit mask of the hooks it overrides,
 * cached by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DyeDash.Engine;

/// <summary>
/// Bit values differ from FrameHooks, where Update is 1 and LateUpdate 2, so masks can't be cast
/// between them.
/// </summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>Finds once per type which per-frame hooks a component overrides, so idle ones cost nothing.</summary>
internal static class HookScan
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type type) => Cache.GetOrAdd(type, Scan);

    private static Hooks Scan(Type type)
    {
        var h = Hooks.None;
        if (Overrides(type, nameof(Component.Start))) h |= Hooks.Start;
        if (Overrides(type, nameof(Component.Update))) h |= Hooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) h |= Hooks.LateUpdate;
        return h;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        // DeclaringType is the nearest class that overrides the method, so an override inherited
        // from an intermediate base counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
