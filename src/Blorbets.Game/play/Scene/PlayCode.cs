using System.Reflection;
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

    private static readonly Lazy<Task> Compiling = new(() => Task.Run(Compile), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts compiling the level's code, once per process; completes when it is done.</summary>
    public static Task PrepareAhead() => Compiling.Value;

    private static void Compile()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in TypesOf(typeof(PlayCode).Assembly).Concat(TypesOf(typeof(Engine.Component).Assembly)))
        {
            if (type.ContainsGenericParameters || type.IsInterface || !InLevelCode(type.Namespace)) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
                {
                    // A method the runtime will not compile ahead (a P/Invoke, a runtime-provided body) is compiled on first use as before.
                }
            }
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
}
