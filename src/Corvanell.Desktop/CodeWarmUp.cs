using System.Reflection;
using System.Runtime.CompilerServices;

namespace Corvanell.Desktop;

/// <summary>
/// Compiles the game's own code on a background thread at start-up. The runtime otherwise compiles each method
/// the first time it runs, on the thread that runs it, so every scene change and every first opening of a stage
/// paid for its code in that very frame (a tenth of a second and more on a busy machine). Changes nothing of what
/// the code does.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.Lowest };
        thread.Start();
    }

    private static void Compile(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                MethodBase[] methods;
                try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException) { continue; }
                foreach (var method in methods)
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    // Some methods cannot be compiled ahead (native stubs, missing references); they compile when run.
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException
                        or InvalidOperationException or NotSupportedException or MissingMethodException) { }
                }
            }
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
