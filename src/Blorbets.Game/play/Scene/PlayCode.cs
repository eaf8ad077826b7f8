using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Blorbets.Play;

/// <summary>
/// The level's code compiled ahead on a worker thread: the first chain a player drags, its pops and the board's refill,
/// and the level's end each ran code for the first time in the process, and compiling it on the spot made those frames
/// tens of times a steady play frame. Compiling is once per process, whatever runtime asks; it runs no game code, so
/// nothing it does is seen by the game but the time its first uses no longer spend.
/// </summary>
public static class PlayCode
{
    // The namespaces whose code a level runs frame by frame: the board, the level's flow, the specials, and the
    // engine's input, tweens, animation, routines and pools they drive.
    private static readonly string[] Namespaces = ["Blorbets.Board", "Blorbets.Play", "Blorbets.Specials",
        "Blorbets.Engine.Input", "Blorbets.Engine.Tweens", "Blorbets.Engine.Animation", "Blorbets.Engine.Routines", "Blorbets.Engine.Pools"];

    // How far calls are followed from the level's code into generic code: the framework's collections and queries
    // reach their helpers and iterators within a few calls; past that it is code the level does not reach in a frame.
    private const int GenericDepth = 3;

    // How far calls are followed from the level's code into the game's and the engine's other code: the sounds, the
    // effects' art and the display's views, and what those call in turn.
    private const int OwnDepth = 2;

    private static readonly Lazy<Task> Compiling = new(() => Task.Run(Compile), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts compiling the level's code, once per process; completes when it is done.</summary>
    public static Task PrepareAhead() => Compiling.Value;

    private static void Compile()
    {
        var reach = new CodeReach(typeof(PlayCode).Assembly, typeof(Engine.Component).Assembly);
        foreach (var method in reach.Methods(LevelMethods())) Prepare(method);
    }

    /// <summary>
    /// The level's own methods: every non-generic method and constructor of the level's namespaces in the game's and
    /// the engine's assemblies, default interface methods included.
    /// </summary>
    private static IEnumerable<MethodBase> LevelMethods()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in TypesOf(typeof(PlayCode).Assembly).Concat(TypesOf(typeof(Engine.Component).Assembly)))
        {
            if (type.ContainsGenericParameters || type.IsSubclassOf(typeof(Delegate)) || !InLevelCode(type.Namespace)) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                if (!method.IsAbstract && !method.ContainsGenericParameters && !(method.IsStatic && method.IsConstructor)) yield return method;
        }
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            // Asking for the entry point first gives the method one: the runtime hands out entry points lazily, and
            // preparing a method that has none yet returns without compiling it.
            _ = method.MethodHandle.GetFunctionPointer();
            if (CodeReach.Instantiation(method) is { } instantiation) RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A method the runtime will not compile ahead (a P/Invoke, a runtime-provided body, a framework method
            // the runtime calls only from native code) is compiled on first use as before.
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>().ToArray();
        }
    }

    private static bool InLevelCode(string? ns)
    {
        if (ns is null) return false;
        foreach (var prefix in Namespaces)
            if (ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// What compiling the level's methods leaves for the first frames to compile, found by reading their IL: the
    /// generic code they call with its type arguments filled in (a dictionary keyed by cells, a query over tuples,
    /// an empty array of a value type: code compiled once for each value-type instantiation, which no method of the
    /// game's own holds), followed into the generic code it calls in turn, with the constructed generic types'
    /// overrides (an iterator's <c>MoveNext</c> is reached through its base); and the game's methods outside the
    /// level's namespaces that the level's code calls, and what they call (the sounds, the effects' art, the text
    /// labels, the display's views), with the game's own generic code over any type arguments.
    /// </summary>
    public sealed class CodeReach(params Assembly[] own)
    {
        private static readonly OpCode[] OneByte = new OpCode[0x100];
        private static readonly OpCode[] TwoByte = new OpCode[0x100];

        static CodeReach()
        {
            foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var op = (OpCode)field.GetValue(null)!;
                var value = (ushort)op.Value;
                if (op.Size == 1) OneByte[value] = op;
                else TwoByte[value & 0xff] = op;
            }
        }

        private readonly HashSet<Assembly> _own = [.. own];

        /// <summary>The roots, then every method reached from them, each once.</summary>
        public IEnumerable<MethodBase> Methods(IEnumerable<MethodBase> roots)
        {
            var seen = new HashSet<MethodBase>();
            var queue = new Queue<(MethodBase Method, int Depth)>();
            foreach (var root in roots)
                if (seen.Add(root)) queue.Enqueue((root, 0));
            while (queue.Count > 0)
            {
                var (method, depth) = queue.Dequeue();
                yield return method;
                foreach (var (callee, constructs) in Callees(method))
                {
                    var own = callee.DeclaringType is { } declaring && _own.Contains(declaring.Assembly);
                    if (Instantiation(callee) is not null)
                    {
                        if (!own && !Unshared(callee)) continue;
                        if (depth >= GenericDepth) continue;
                        if (seen.Add(callee)) queue.Enqueue((callee, depth + 1));
                        if (constructs && callee.DeclaringType is { IsConstructedGenericType: true } made)
                            foreach (var over in Overrides(made))
                                if (seen.Add(over)) queue.Enqueue((over, depth + 1));
                    }
                    else if (depth < OwnDepth && own && !callee.IsAbstract && !(callee.IsStatic && callee.IsConstructor) && seen.Add(callee))
                    {
                        queue.Enqueue((callee, depth + 1));
                    }
                }
            }
        }

        /// <summary>
        /// The type arguments a generic method's code is compiled for (its type's, then its own), or null for a method
        /// that needs none.
        /// </summary>
        public static RuntimeTypeHandle[]? Instantiation(MethodBase method)
        {
            var typeArgs = method.DeclaringType is { IsConstructedGenericType: true } t ? t.GetGenericArguments() : [];
            var methodArgs = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : [];
            if (typeArgs.Length + methodArgs.Length == 0) return null;
            return typeArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray();
        }

        // The framework's generic code over reference types only is one body for all of them, which the game's start
        // has compiled long before a level; each instantiation over a value type (a cell, a tuple, an enum) is code of
        // its own.
        private static bool Unshared(MethodBase method)
        {
            var typeArgs = method.DeclaringType is { IsConstructedGenericType: true } t ? t.GetGenericArguments() : [];
            var methodArgs = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : [];
            foreach (var arg in typeArgs.Concat(methodArgs))
                if (arg.IsValueType) return true;
            return false;
        }

        // The virtual methods a constructed generic type declares: what a call through its base or an interface runs.
        private static IEnumerable<MethodBase> Overrides(Type type)
        {
            const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var method in type.GetMethods(declared))
                if (method.IsVirtual && !method.IsAbstract && !method.ContainsGenericParameters) yield return method;
        }

        /// <summary>The methods a method's IL calls, constructs, or takes the address of, with their type arguments.</summary>
        public static IEnumerable<(MethodBase Callee, bool Constructs)> Callees(MethodBase method)
        {
            byte[]? il;
            try
            {
                il = method.GetMethodBody()?.GetILAsByteArray();
            }
            catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or BadImageFormatException or ArgumentException)
            {
                il = null;
            }
            if (il is null) yield break;
            var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            var methodArgs = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;
            foreach (var (op, token) in MethodTokens(il))
            {
                MethodBase? callee;
                try
                {
                    callee = method.Module.ResolveMethod(token, typeArgs, methodArgs);
                }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException or FileNotFoundException)
                {
                    callee = null;
                }
                if (callee is null || callee.ContainsGenericParameters) continue;
                yield return (callee, op == OpCodes.Newobj);
            }
        }

        // The operand token of each instruction that names a method (call, callvirt, newobj, ldftn, ldvirtftn, jmp).
        public static List<(OpCode Op, int Token)> MethodTokens(byte[] il)
        {
            var tokens = new List<(OpCode, int)>();
            var i = 0;
            while (i < il.Length)
            {
                var op = il[i] == 0xfe && i + 1 < il.Length ? TwoByte[il[++i]] : OneByte[il[i]];
                i++;
                switch (op.OperandType)
                {
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        i += 1;
                        break;
                    case OperandType.InlineVar:
                        i += 2;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        i += 8;
                        break;
                    case OperandType.InlineSwitch:
                        if (i + 4 > il.Length) return tokens;
                        i += 4 + 4 * BitConverter.ToInt32(il, i);
                        break;
                    case OperandType.InlineMethod:
                        if (i + 4 > il.Length) return tokens;
                        tokens.Add((op, BitConverter.ToInt32(il, i)));
                        i += 4;
                        break;
                    default:
                        i += 4;
                        break;
                }
            }
            return tokens;
        }
    }
}
