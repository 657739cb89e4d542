using System.Reflection;
using System.Reflection.Emit;
using DyeDash.App.Input;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// The folders of the window program and of the library under it depend on each other one way
/// only: each type's folder (its namespace) is linked to the folders of the types it names, in its
/// signatures and in its methods' code, and no chain of such links comes back to where it began.
/// </summary>
public class FolderCycleTests
{
    [Theory]
    [InlineData("dyedash", "DyeDash.Desktop")]
    [InlineData("DyeDash.App", "DyeDash.App")]
    public void No_folder_depends_on_itself_through_others(string assemblyName, string root)
    {
        var links = FolderLinks.Of(Assembly.Load(assemblyName), root);
        Assert.True(links.Count > 0);
        var cycles = FolderLinks.Cycles(links);
        Assert.True(cycles.Count == 0, "folders that depend on themselves:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void The_links_come_from_the_code_as_well_as_the_signatures()
    {
        // The window's host makes the platform's window inside a method; the frame loop keeps a feed in a field.
        var links = FolderLinks.Of(typeof(Program).Assembly, "DyeDash.Desktop");
        Assert.Contains("Platform", links["Hosting"].Keys);
        Assert.Contains("Input", FolderLinks.Of(typeof(InputController).Assembly, "DyeDash.App")["Hosting"].Keys);
    }

    [Fact]
    public void A_loop_through_three_folders_is_found()
    {
        var links = new Dictionary<string, Dictionary<string, string>>
        {
            ["A"] = new() { ["B"] = "A.X uses B.Y" },
            ["B"] = new() { ["C"] = "B.Y uses C.Z" },
            ["C"] = new() { ["A"] = "C.Z uses A.X" },
            ["D"] = new() { ["A"] = "D.W uses A.X" },
        };
        var cycle = Assert.Single(FolderLinks.Cycles(links));
        Assert.Equal("A -> B -> C -> A (A.X uses B.Y; B.Y uses C.Z; C.Z uses A.X)", cycle);
    }
}

/// <summary>Which folders of an assembly the types of each folder use, with one example per link.</summary>
internal static class FolderLinks
{
    private static readonly Dictionary<short, OpCode> OpCodeByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Folder to folder it uses to an example of the use ("Hosting.WindowHost uses Platform.RaylibWindow").</summary>
    public static Dictionary<string, Dictionary<string, string>> Of(Assembly assembly, string root)
    {
        var links = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in assembly.GetTypes())
        {
            var from = Outermost(type);
            if (Folder(from, root) is not { } folder) continue;
            foreach (var used in Used(type).SelectMany(Inside))
            {
                if (used.Assembly != assembly) continue;
                var to = Outermost(used);
                if (Folder(to, root) is not { } target || target == folder) continue;
                if (!links.TryGetValue(folder, out var targets)) links[folder] = targets = new();
                targets.TryAdd(target, $"{Name(from, root)} uses {Name(to, root)}");
            }
        }
        return links;
    }

    /// <summary>Each loop of links once, as "A -> B -> A (examples)", starting from its first folder by name.</summary>
    public static List<string> Cycles(Dictionary<string, Dictionary<string, string>> links)
    {
        var found = new List<string>();
        var seen = new HashSet<string>();
        foreach (var start in links.Keys.Order(StringComparer.Ordinal))
        {
            var path = new List<string> { start };
            Walk(start);

            void Walk(string at)
            {
                if (!links.TryGetValue(at, out var next)) return;
                foreach (var to in next.Keys.Order(StringComparer.Ordinal))
                {
                    if (to == start)
                    {
                        var loop = path.Append(start).ToList();
                        // The same loop is found from each of its folders; keep it from its smallest one.
                        if (path.Any(f => string.CompareOrdinal(f, start) < 0) || !seen.Add(string.Join(" ", loop))) continue;
                        var why = loop.Zip(loop.Skip(1), (a, b) => links[a][b]);
                        found.Add($"{string.Join(" -> ", loop)} ({string.Join("; ", why)})");
                    }
                    else if (!path.Contains(to) && string.CompareOrdinal(to, start) > 0)
                    {
                        path.Add(to);
                        Walk(to);
                        path.RemoveAt(path.Count - 1);
                    }
                }
            }
        }
        return found;
    }

    // Compiler-made types (closures, iterators, async state machines) belong to the type that holds them.
    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    // The folder below the root namespace ("" for the root itself); null for a type outside it.
    private static string? Folder(Type type, string root)
    {
        var ns = type.Namespace ?? "";
        if (ns == root) return "";
        return ns.StartsWith(root + ".", StringComparison.Ordinal) ? ns[(root.Length + 1)..] : null;
    }

    private static string Name(Type type, string root) =>
        Folder(type, root) is { Length: > 0 } folder ? $"{folder}.{type.Name}" : type.Name;

    private static IEnumerable<Type> Used(Type type)
    {
        if (type.BaseType is { } baseType) yield return baseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(Declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType is { } handler) yield return handler;
        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var m in methods)
        {
            if (m is MethodInfo info) yield return info.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var t in InBody(m)) yield return t;
        }
    }

    // Arrays, by-refs, pointers and generic types name the types inside them too.
    private static IEnumerable<Type> Inside(Type type)
    {
        yield return type;
        if (type.HasElementType) foreach (var t in Inside(type.GetElementType()!)) yield return t;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            foreach (var a in type.GetGenericArguments()) foreach (var t in Inside(a)) yield return t;
    }

    /// <summary>The types a method's code names: what it calls, makes, reads, writes, casts to or loads a token of.</summary>
    private static IEnumerable<Type> InBody(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodeByValue[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, at);
                var member = module.ResolveMember(token, typeArgs, methodArgs);
                if (member is Type t) yield return t;
                else if (member?.DeclaringType is { } owner) yield return owner;
                if (member is FieldInfo f) yield return f.FieldType;
                if (member is MethodInfo mi)
                {
                    yield return mi.ReturnType;
                    if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) yield return a;
                }
            }
            at += size;
        }
    }
}
