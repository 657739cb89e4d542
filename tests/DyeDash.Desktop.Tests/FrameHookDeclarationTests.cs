using System.Reflection;
using System.Runtime.CompilerServices;
using DyeDash.Engine;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// The scene walks a component each frame only for the hooks its type declares (no reflection in
/// the game, so that the native build runs it as the JIT build does). Here, where reflection is
/// fine, every component type the program ships is held to what it overrides: a missing
/// declaration would leave an Update that never runs, a needless one a call every frame for nothing.
/// </summary>
public sealed class FrameHookDeclarationTests
{
    public static TheoryData<string> Assemblies => new()
    {
        typeof(Component).Assembly.GetName().Name!,           // the Engine
        typeof(Game.Level.LevelController).Assembly.GetName().Name!,
        typeof(App.Replay.Recording).Assembly.GetName().Name!, // the library under the window (its replay tap)
        typeof(FrameHookDeclarationTests).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_type_declares_exactly_the_frame_hooks_it_overrides(string assembly)
    {
        var declared = typeof(Component).GetProperty("FrameHooks", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var types = Assembly.Load(assembly).GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters)
            .ToList();
        Assert.NotEmpty(types);
        var wrong = new List<string>();
        foreach (var type in types)
        {
            var overridden = FrameHooks.None;
            if (Overrides(type, nameof(Component.Update))) overridden |= FrameHooks.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) overridden |= FrameHooks.LateUpdate;
            // The declaration is a constant of the type: no constructor needs to run to read it.
            var says = (FrameHooks)declared.GetValue(RuntimeHelpers.GetUninitializedObject(type))!;
            if (says != overridden) wrong.Add($"{type.FullName} overrides {overridden} but declares {says}");
        }
        Assert.Empty(wrong);
    }

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
