using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Compiles the game's code ahead of its first use, on idle cores while the window opens. The
/// first frame runs most of the game for the first time, and compiling it on the spot would
/// be much of the wait for it.
/// </summary>
/// <remarks>
/// A build compiled ahead of time (the published builds, and a build from source where the SDK
/// has its ahead-of-time compiler) needs none of it: the methods are there already, and
/// walking them all only took memory and held the window up while it opened.
/// </remarks>
public static class WarmUp
{
    /// <summary>
    /// Whether the game's code was compiled ahead of time: to machine code (the Linux download,
    /// which has no compiler at all), or ReadyToRun, which the build says in the assembly.
    /// </summary>
    public static bool CompiledAheadOfTime { get; } = !RuntimeFeature.IsDynamicCodeCompiled
        || typeof(WarmUp).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Any(static a => a is { Key: "CompiledAheadOfTime", Value: "true" });

    /// <summary>
    /// Threads that compile. The compiler keeps a native heap of its own on every thread it runs
    /// on: compiling on every core was no sooner and took megabytes more memory.
    /// </summary>
    private const int Threads = 2;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only types left after trimming can be warmed up, and only they run.")]
    public static Task Start() => CompiledAheadOfTime ? Task.CompletedTask : Task.Run(() =>
    {
        var types = typeof(Stage).Assembly.GetTypes().Concat(typeof(WarmUp).Assembly.GetTypes()).ToArray();
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Threads }, Compile);
        // The native calls' marshalling stubs are made on first call too.
        try
        {
            Marshal.PrelinkAll(typeof(Raylib));
            Marshal.PrelinkAll(typeof(Rlgl));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // The window's own start reports a missing or broken library.
        }
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Methods trimmed away are never called, so need no compiling.")]
    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
            if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException or NotSupportedException)
            {
                // Not every method can be compiled on its own; it is then compiled when first called.
            }
        }
    }
}
