using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Typography;

/// <summary>
/// The Unicode bidirectional algorithm of the machine's ICU (libicuuc, which .NET itself loads for its
/// globalisation): embedding levels and display order of one paragraph. ICU's symbols carry its major version
/// ("ubidi_open_72"), so the library and the suffix are found by trying the versions in turn. Where no ICU is
/// found, <see cref="Available"/> is false and the caller uses its own reordering. The library is looked up
/// once per process and never changes afterwards, so there is nothing to reset.
/// </summary>
internal static class IcuBidi
{
    /// <summary>ICU's "default left to right" paragraph level: the first strong character decides, else left to right.</summary>
    public const byte DefaultLeftToRight = 0xFE;

    private const int LowestVersion = 50, HighestVersion = 99;

    private static readonly Lazy<Api?> Loaded = new(Load);

    public static bool Available => Loaded.Value != null;

    /// <summary>
    /// Resolves <paramref name="text"/> as one paragraph at <paramref name="paragraphLevel"/> (0, 1 or
    /// <see cref="DefaultLeftToRight"/>) and fills each character's level (after the reset of trailing
    /// whitespace) and the logical index shown at each display position. False when ICU refuses the text.
    /// </summary>
    public static bool Reorder(ReadOnlySpan<char> text, byte paragraphLevel, Span<byte> levels, Span<int> visualToLogical)
    {
        if (Loaded.Value is not { } api || text.Length == 0) return false;
        var bidi = api.Open();
        if (bidi == IntPtr.Zero) return false;
        try
        {
            // ICU keeps a pointer to the text until the object is closed: everything happens while it is pinned.
            unsafe
            {
                fixed (char* chars = text)
                fixed (int* map = visualToLogical)
                {
                    var error = 0;
                    api.SetPara(bidi, (IntPtr)chars, text.Length, paragraphLevel, IntPtr.Zero, ref error);
                    if (error > 0) return false;
                    var resolved = api.GetLevels(bidi, ref error);
                    if (error > 0 || resolved == IntPtr.Zero) return false;
                    new ReadOnlySpan<byte>((void*)resolved, text.Length).CopyTo(levels);
                    api.GetVisualMap(bidi, (IntPtr)map, ref error);
                    return error <= 0;
                }
            }
        }
        finally
        {
            api.Close(bidi);
        }
    }

    private static Api? Load()
    {
        try
        {
            for (var version = HighestVersion; version >= LowestVersion; version--)
            {
                var suffix = version.ToString(CultureInfo.InvariantCulture);
                if (!NativeLibrary.TryLoad("libicuuc.so." + suffix, out var library)) continue;
                if ((Api.From(library, "_" + suffix) ?? Api.From(library, "")) is { } api) return api;
            }
            if (NativeLibrary.TryLoad("libicuuc.so", out var plain) || NativeLibrary.TryLoad("icuuc", out plain))
            {
                if (Api.From(plain, "") is { } api) return api;
                for (var version = HighestVersion; version >= LowestVersion; version--)
                    if (Api.From(plain, "_" + version.ToString(CultureInfo.InvariantCulture)) is { } versioned) return versioned;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    private sealed class Api
    {
        public required OpenFn Open { get; init; }
        public required SetParaFn SetPara { get; init; }
        public required GetLevelsFn GetLevels { get; init; }
        public required GetVisualMapFn GetVisualMap { get; init; }
        public required CloseFn Close { get; init; }

        public static Api? From(IntPtr library, string suffix)
        {
            if (!NativeLibrary.TryGetExport(library, "ubidi_open" + suffix, out var open)
                || !NativeLibrary.TryGetExport(library, "ubidi_setPara" + suffix, out var setPara)
                || !NativeLibrary.TryGetExport(library, "ubidi_getLevels" + suffix, out var getLevels)
                || !NativeLibrary.TryGetExport(library, "ubidi_getVisualMap" + suffix, out var getVisualMap)
                || !NativeLibrary.TryGetExport(library, "ubidi_close" + suffix, out var close))
                return null;
            return new Api
            {
                Open = Marshal.GetDelegateForFunctionPointer<OpenFn>(open),
                SetPara = Marshal.GetDelegateForFunctionPointer<SetParaFn>(setPara),
                GetLevels = Marshal.GetDelegateForFunctionPointer<GetLevelsFn>(getLevels),
                GetVisualMap = Marshal.GetDelegateForFunctionPointer<GetVisualMapFn>(getVisualMap),
                Close = Marshal.GetDelegateForFunctionPointer<CloseFn>(close),
            };
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetParaFn(IntPtr bidi, IntPtr text, int length, byte paragraphLevel, IntPtr embeddingLevels, ref int error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetLevelsFn(IntPtr bidi, ref int error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetVisualMapFn(IntPtr bidi, IntPtr map, ref int error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CloseFn(IntPtr bidi);
}
