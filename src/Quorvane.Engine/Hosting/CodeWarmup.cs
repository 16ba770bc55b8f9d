using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Quorvane.Engine.Hosting;

/// <summary>
/// Compiles the code of whole assemblies ahead of its first call, on background threads at launch.
/// The game runs without tiered compilation (src/GameRuntime.props): every method is compiled once,
/// fully optimised, when it is first called. Called first inside a frame (a portal's first
/// traveller, a first death, a first blast) that is 0.2 to 8 ms of compiling in that frame; done
/// here, while the start screens show, the frames never meet it. Besides every method with a body,
/// the generic code the assemblies call with their own type arguments (a dictionary keyed by a
/// value tuple, a list of vectors) is compiled too, following calls a few levels into the generic
/// library code, since each such instantiation is compiled on its own.
/// </summary>
public static class CodeWarmup
{
    /// <summary>How deep calls are followed into generic code outside the given assemblies.</summary>
    private const int GENERIC_DEPTH = 4;

    private const BindingFlags DECLARED = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.Instance | BindingFlags.Static;

    private static readonly OpCode[] oneByte = new OpCode[256];
    private static readonly OpCode[] twoByte = new OpCode[256];

    static CodeWarmup()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) oneByte[v] = op;
            else twoByte[v & 0xff] = op;
        }
    }

    /// <summary>
    /// Compiles every method of <paramref name="assemblies"/> and the generic instantiations they call,
    /// on <paramref name="threads"/> threads (the calling one among them); returns how many methods it
    /// compiled. A method that cannot be compiled ahead is left to its first call.
    /// </summary>
    public static int Compile(IEnumerable<Assembly> assemblies, int threads = 1) =>
        Compile(assemblies.Distinct().SelectMany(TypesOf), threads);

    /// <summary>As <see cref="Compile(IEnumerable{Assembly}, int)"/>, for the given types only.</summary>
    internal static int Compile(IEnumerable<Type> types, int threads)
    {
        var methods = new List<MethodBase>();
        var fieldTypes = new List<Type>();
        foreach (var type in types) methods.AddRange(MethodsOf(type, fieldTypes));
        var generic = new HashSet<MethodBase>();
        var genericTypes = new HashSet<Type>();
        int compiled = 0;
        int next = -1;
        // A generic collection met as a field (the object copier fills it through IList and
        // IDictionary) or as the owner of a called method is compiled whole, its enumerators too:
        // code reaches much of it through interfaces, which no call in the code names.
        void AddWholeType(Type type, List<MethodBase> found)
        {
            if (!type.IsGenericType || type.ContainsGenericParameters) return;
            lock (genericTypes)
                if (!genericTypes.Add(type)) return;
            found.AddRange(DeclaredMethods(type).Where(m => HasBody(m) && !m.ContainsGenericParameters));
            var args = type.GetGenericArguments();
            // A dictionary or set keyed by a value type calls that type's default comparer, made by
            // reflection at its first use: make it here and compile it as well.
            foreach (var arg in args)
            {
                if (!arg.IsValueType || arg.IsByRefLike || arg.IsPointer) continue;
                var comparer = typeof(EqualityComparer<>).MakeGenericType(arg).GetProperty(nameof(EqualityComparer<int>.Default))!.GetValue(null);
                if (comparer is not null) AddWholeType(comparer.GetType(), found);
            }
            foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != args.Length) continue;
                try
                {
                    AddWholeType(nested.MakeGenericType(args), found);
                }
                catch (ArgumentException)
                {
                    // arguments the nested type's constraints refuse: nothing of it can run
                }
            }
        }
        void Work()
        {
            var found = new List<MethodBase>();
            int i;
            while ((i = Interlocked.Increment(ref next)) < methods.Count + fieldTypes.Count)
            {
                try
                {
                    found.Clear();
                    if (i >= methods.Count) AddWholeType(fieldTypes[i - methods.Count], found);
                    else
                    {
                        if (Prepare(methods[i])) Interlocked.Increment(ref compiled);
                        GenericCallees(methods[i], found);
                    }
                    for (int depth = 0; depth < GENERIC_DEPTH && found.Count > 0; depth++)
                    {
                        var deeper = new List<MethodBase>();
                        foreach (var m in found)
                        {
                            lock (generic)
                                if (!generic.Add(m)) continue;
                            if (Prepare(m)) Interlocked.Increment(ref compiled);
                            if (depth == 0 && m.DeclaringType is { } owner) AddWholeType(owner, deeper);
                            GenericCallees(m, deeper);
                        }
                        found = deeper;
                    }
                }
                catch (Exception)
                {
                    // Reflection refused something about this method or type: its code compiles at its first call.
                }
            }
        }
        var workers = new Thread[Math.Max(0, threads - 1)];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
            workers[i].Start();
        }
        Work();
        foreach (var w in workers) w.Join();
        return compiled;
    }

    private static IEnumerable<MethodBase> DeclaredMethods(Type type) =>
        type.GetMethods(DECLARED).Cast<MethodBase>().Concat(type.GetConstructors(DECLARED));

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>(); // the types that did load are still worth compiling
        }
    }

    /// <summary>Every method with a body in <paramref name="type"/> that needs no type arguments; the closed generic types of its fields go to <paramref name="fieldTypes"/>.</summary>
    private static IEnumerable<MethodBase> MethodsOf(Type type, List<Type> fieldTypes)
    {
        if (type.ContainsGenericParameters) return Array.Empty<MethodBase>();
        foreach (var f in type.GetFields(DECLARED))
            if (f.FieldType.IsGenericType && !f.FieldType.ContainsGenericParameters) fieldTypes.Add(f.FieldType);
        return DeclaredMethods(type).Where(m => HasBody(m) && !m.ContainsGenericParameters);
    }

    private static bool HasBody(MethodBase m) =>
        !m.IsAbstract && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0 &&
        (m.Attributes & MethodAttributes.PinvokeImpl) == 0;

    private static bool Prepare(MethodBase m)
    {
        try
        {
            var handle = m.MethodHandle;
            // Asking for the entry point first makes an interface method's implementation (and other
            // virtual methods not called yet) compile too; without it preparing leaves them alone.
            handle.GetFunctionPointer();
            var typeArgs = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : Type.EmptyTypes;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes;
            if (typeArgs.Length + methodArgs.Length == 0) RuntimeHelpers.PrepareMethod(handle);
            else RuntimeHelpers.PrepareMethod(handle, typeArgs.Concat(methodArgs).Select(t => t.TypeHandle).ToArray());
            return true;
        }
        catch (Exception)
        {
            return false; // compiled at its first call instead, as without the warm-up
        }
    }

    /// <summary>Adds to <paramref name="found"/> the closed generic methods <paramref name="m"/>'s code calls or makes delegates of.</summary>
    private static void GenericCallees(MethodBase m, List<MethodBase> found)
    {
        byte[]? il;
        try
        {
            il = m.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            return;
        }
        if (il is null) return;
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            OpCode op;
            byte b = il[at++];
            if (b == 0xfe)
            {
                if (at >= il.Length) return;
                op = twoByte[il[at++]];
            }
            else op = oneByte[b];
            if (op.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, at);
                try
                {
                    if (m.Module.ResolveMethod(token, typeArgs, methodArgs) is { } callee && IsClosedGeneric(callee) && HasBody(callee))
                        found.Add(callee);
                }
                catch (Exception)
                {
                    // A token this scan cannot resolve is only a call the warm-up leaves to its first use.
                }
            }
            at += OperandSize(op.OperandType, il, at);
        }
    }

    private static bool IsClosedGeneric(MethodBase m) =>
        !m.ContainsGenericParameters && (m.IsGenericMethod || m.DeclaringType is { IsGenericType: true });

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
