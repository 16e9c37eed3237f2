using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Routes the window library's own log through the engine's console: its warnings and errors as the
/// console's warnings and errors, everything below warning dropped. The sound library under it (ALSA) prints
/// its own errors straight to the terminal when it looks for a sound card; <see cref="QuietSoundLibraryWithoutCard"/>
/// stops those, since the game says in one line of its own that there is no sound device. The hooks are the
/// process's own and stay for its life; only the held lines change, around the sound device's start.
/// </summary>
internal static unsafe class NativeLog
{
    private static int installed;
    private static List<(bool Error, string Line)>? held;

    /// <summary>
    /// Keeps the lines logged from here on until <see cref="EndHolding"/>, which prints them or drops them: the
    /// sound device's start logs its failure, which the game reports in a line of its own.
    /// </summary>
    public static void BeginHolding() => held = new List<(bool, string)>();

    public static void EndHolding(bool print)
    {
        var lines = held;
        held = null;
        if (!print || lines == null) return;
        foreach (var (error, line) in lines) Write(error, line);
    }

    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// On a Linux machine without a sound card, silences the sound library's error printing for the rest of the
    /// process; with a card, or elsewhere, does nothing.
    /// </summary>
    public static void QuietSoundLibraryWithoutCard()
    {
        if (!OperatingSystem.IsLinux() || HasSoundCard()) return;
        try
        {
            snd_lib_error_set_handler(&IgnoreSoundError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No sound library: nothing will print either.
        }
    }

    /// <summary>The kernel's list of sound cards names at least one.</summary>
    private static bool HasSoundCard()
    {
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return !string.IsNullOrWhiteSpace(cards) && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            var line = "Raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            var error = level >= (int)TraceLogLevel.Error;
            if (held != null) held.Add((error, line));
            else Write(error, line);
        }
        catch (Exception)
        {
            // An exception must not cross into native code.
        }
    }

    private static void Write(bool error, string line)
    {
        if (error) EngineConsole.LogError(line);
        else EngineConsole.LogWarning(line);
    }

    // The handler is called with a printf-style list of arguments, which it never reads.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreSoundError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
