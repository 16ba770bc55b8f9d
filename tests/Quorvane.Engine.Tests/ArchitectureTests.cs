/*
 * Guards the layering of the engine by reflection over its built assembly and by reading its
 * source files. Dependencies walks the types, asks Referenced for what each one names, which in
 * turn has BodyReferences decode the method bodies, and groups the results by namespace pair. The
 * first test holds those pairs against the Allowed table. The second ties folders, namespace lines
 * and table entries together, and the third searches the table alone for cycles. A new engine
 * folder therefore needs an entry in Allowed, and that entry must not close a loop.
 */
using System.Reflection;
using System.Reflection.Emit;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests;

/// <summary>
/// The engine's namespaces may use only the ones listed for them below, so the parts stay layered
/// (no cycles): a reference in a signature or in a method body to a type of a namespace not listed
/// fails here, naming the types. The root namespace (the engine object, its options and the systems'
/// contract) composes the parts: every part may use it and it may use every part.
/// </summary>
public class ArchitectureTests
{
    /// <summary>
    /// Serves both as the prefix cut from namespaces and as the short name of the root namespace
    /// itself.
    /// </summary>
    private const string ROOT = "Quorvane.Engine";

    /// <summary>Each namespace (under Quorvane.Engine) and the ones it may use, lower layers first.</summary>
    internal static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Logging"] = [],
        ["Time"] = [],
        ["Storage"] = ["Logging"],
        ["Input"] = ["Storage", "Logging"],
        ["Diagnostics"] = ["Logging", "Time"],
        ["Core"] = ["Logging", "Time", "Input", "Storage"],
        ["Scenes"] = ["Core", "Logging"],
        ["Events"] = ["Core", "Scenes", "Logging"],
        ["Physics"] = ["Core", "Logging", "Storage", "Input", "Time"],
        ["Cameras"] = ["Core", "Physics", "Input", "Time"],
        ["Rendering"] = ["Core", "Cameras", "Physics", "Scenes", "Storage", "Logging", "Time"],
        ["Animation"] = ["Core", "Rendering", "Logging", "Scenes", "Time"],
        ["Audio"] = ["Core", "Cameras", "Rendering", "Scenes", "Storage", "Logging", "Time"],
        ["UI"] = ["Core", "Events", "Input", "Cameras", "Rendering", "Logging", "Time"],
        ["Services"] = ["Storage", "Input", "Logging", "Time"],
        ["Hosting"] = ["Core", "Input", "Logging", "Scenes", "Cameras", "UI", "Storage", "Time"],
    };

    [Fact]
    public void Every_namespace_uses_only_the_ones_allowed_for_it()
    {
        var forbidden = new List<string>();
        foreach (var ((from, to), uses) in Dependencies(typeof(GameEngine).Assembly))
        {
            // The root composes the parts, so pairs with it on either side are free.
            if (from == ROOT || to == ROOT) continue;
            if (!Allowed.TryGetValue(from, out var allowed))
            {
                // Comes up once for each pair that starts at the unknown namespace; Distinct below
                // reduces the repeats to one line.
                forbidden.Add($"{from} is not in the table of allowed dependencies");
                continue;
            }
            // The set is sorted, so the message shows the first five uses by name and stays the
            // same between runs.
            if (!allowed.Contains(to)) forbidden.Add($"{from} -> {to}: {string.Join(", ", uses.Take(5))}");
        }
        Assert.True(forbidden.Count == 0, "Forbidden dependencies:\n" + string.Join("\n", forbidden.Distinct()));
    }

    [Fact]
    public void Every_engine_source_file_is_in_the_namespace_of_its_folder()
    {
        // Climbs from the test's output folder to the one holding the solution file. dir becomes
        // null when the drive's root is passed without finding it, and the assertion then stops
        // the test.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quorvane.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string engine = Path.Combine(dir.FullName, "src", "Quorvane.Engine");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(engine, file);
            // Build output also holds .cs files, and these don't follow the folder rule.
            if (rel.StartsWith("bin", StringComparison.Ordinal) || rel.StartsWith("obj", StringComparison.Ordinal)) continue;
            string? folder = Path.GetDirectoryName(rel);
            // A file in Audio/Mixing must declare Quorvane.Engine.Audio.Mixing, and one directly
            // in the engine folder the root namespace.
            string expected = string.IsNullOrEmpty(folder) ? ROOT : ROOT + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
            // Only a line that begins with the keyword counts, and the comparison includes the
            // semicolon, so the file-scoped form is required.
            var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            if (declared != $"namespace {expected};") wrong.Add($"{rel}: {declared ?? "no namespace"} (expected {expected})");
            // Nested folders are looked up by their full dotted name, so a subfolder needs an
            // entry of its own.
            if (!string.IsNullOrEmpty(folder) && !Allowed.ContainsKey(folder.Replace(Path.DirectorySeparatorChar, '.'))) wrong.Add($"{rel}: the folder {folder} is not in the table");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
    }

    [Fact]
    public void The_allowed_dependencies_form_no_cycle()
    {
        // A depth-first search: a name that is absent hasn't been visited, 1 means it is on the
        // current path, and 2 means it and all it leads to are done.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        bool Visit(string n)
        {
            if (state.GetValueOrDefault(n) == 2) return false;
            // Added before the test for 1, so that the reported path closes on itself, as in A ->
            // B -> A.
            path.Add(n);
            if (state.GetValueOrDefault(n) == 1) return true;
            state[n] = 1;
            // A name used in a list but missing as a key counts as having no uses of its own.
            foreach (var m in Allowed.GetValueOrDefault(n, []))
                if (Visit(m)) return true;
            state[n] = 2;
            // Each finished visit takes its own name off again, so path is empty when the next
            // start begins.
            path.RemoveAt(path.Count - 1);
            return false;
        }
        foreach (var n in Allowed.Keys)
            Assert.False(Visit(n), "cycle: " + string.Join(" -> ", path));
    }

    /// <summary>Namespace pairs (short names under Quorvane.Engine) and "Type uses Type" for each.</summary>
    internal static SortedDictionary<(string From, string To), SortedSet<string>> Dependencies(Assembly assembly)
    {
        var edges = new SortedDictionary<(string, string), SortedSet<string>>();
        foreach (var type in assembly.GetTypes())
        {
            string? from = ShortNamespace(type);
            // Null marks a type outside the engine, such as one from the framework; those are
            // dropped on both sides.
            if (from is null) continue;
            foreach (var used in Referenced(type))
            {
                string? to = ShortNamespace(used);
                if (to is null || to == from) continue;
                // The nested assignment stores the new set and keeps it in uses for the next line.
                if (!edges.TryGetValue((from, to), out var uses)) edges[(from, to)] = uses = new SortedSet<string>();
                uses.Add($"{Outer(type).Name} uses {Outer(used).Name}");
            }
        }
        return edges;
    }

    /// <summary>
    /// Nested types are reported under the outermost type, which is the name a reader can find.
    /// </summary>
    private static Type Outer(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    private static string? ShortNamespace(Type t)
    {
        var ns = Outer(t).Namespace;
        if (ns == ROOT) return ROOT;
        // The dot in the prefix keeps out a namespace that merely starts with the same letters.
        // "Quorvane.Engine.Audio" becomes "Audio".
        return ns is not null && ns.StartsWith(ROOT + ".", StringComparison.Ordinal) ? ns[(ROOT.Length + 1)..] : null;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a base class's uses
    /// aren't charged to its subclasses.
    /// </summary>
    private const BindingFlags ALL = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every type <paramref name="type"/> names: base, interfaces, members' signatures, and what its method bodies touch.</summary>
    private static IEnumerable<Type> Referenced(Type type)
    {
        var found = new HashSet<Type>();
        // Reduces a type to the definitions it is made of: arrays, references and pointers to
        // their element, generics to their arguments plus the open definition. List<Sprite[]> thus
        // records Sprite and List<>.
        void Add(Type? t)
        {
            if (t is null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                t = t.GetGenericTypeDefinition();
            }
            found.Add(t);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(ALL)) Add(f.FieldType);
        foreach (var p in type.GetProperties(ALL)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(ALL)) Add(e.EventHandlerType);
        var methods = type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in BodyReferences(m)) Add(t);
        }
        return found;
    }

    /// <summary>
    /// Built from the framework's own list, keyed by the numeric value that the decoder reads from
    /// the code bytes.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opcodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types a method's body touches: locals, and every type, field and method token of its code.</summary>
    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        MethodBody? body;
        // Methods without a readable body, for instance abstract ones, give null or throw; both
        // end the sequence with nothing.
        try { body = method.GetMethodBody(); }
        catch (InvalidOperationException) { yield break; }
        if (body is null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        var il = body.GetILAsByteArray();
        if (il is null) yield break;
        // Tokens inside generic code can refer to type parameters, which resolve only with the
        // arguments of the surrounding type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // Steps from instruction to instruction. Each case must advance by the exact size of its
        // operand, or operand bytes would be read as the next opcode.
        for (int at = 0; at < il.Length;)
        {
            // 0xFE introduces a two-byte opcode: the bytes FE 01 become the key 0xFE01, while
            // others are a single byte.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = opcodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                {
                    int token = BitConverter.ToInt32(il, at);
                    MemberInfo? member = null;
                    try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member is Type t) yield return t;
                    else if (member is not null)
                    {
                        // Using a member touches the type that declares it and also the type it
                        // yields.
                        if (member.DeclaringType is { } d) yield return d;
                        if (member is FieldInfo f) yield return f.FieldType;
                        if (member is MethodInfo m) yield return m.ReturnType;
                    }
                    at += 4;
                    break;
                }
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: at += 8; break;
                // A switch holds a count and then one four-byte target for each case: three
                // targets take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                default: at += 4; break; // branch targets, 32-bit numbers, strings, signatures
            }
        }
    }
}
