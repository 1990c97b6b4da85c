using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Kickstand.Engine.Core;
using Raylib_cs;

namespace Kickstand.Engine.Audio;

/// <summary>
/// Turns the messages of the libraries below us into lines of our log. Raylib's (and miniaudio's,
/// which Raylib passes on) come through Raylib's trace callback: its sound lines become debug lines,
/// its other warnings and errors information lines. ALSA writes its own straight to the terminal
/// unless given a handler, so on Linux it gets one that makes them debug lines too. A machine with
/// no sound device thus starts with a quiet terminal and the reasons in the log under --verbose.
/// </summary>
public static unsafe class SoundLibraryMessages
{
    // Native callbacks carry no context; the process has one Raylib and one ALSA, so one log.
    private static Log? s_log;
    private static bool s_installed;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> s_vsnprintf;

    private static readonly string[] SoundPrefixes = ["AUDIO:", "WAVE:", "SOUND:", "STREAM:", "MUSIC:", "miniaudio"];

    /// <summary>Sends the libraries' messages to <paramref name="log"/> from now on (null: drops them).</summary>
    public static void Capture(Log? log)
    {
        s_log = log;
        if (s_installed) return;
        s_installed = true;
        s_vsnprintf = FindVsnprintf();
        Raylib.SetTraceLogCallback(&OnTrace);
        if (OperatingSystem.IsLinux()) QuietAlsa();
    }

    /// <summary>Which lines of Raylib's are sound lines (debug), which others worth keeping (information).</summary>
    public static LogLevel? LevelOf(TraceLogLevel level, string text)
    {
        foreach (string prefix in SoundPrefixes)
            if (text.StartsWith(prefix, StringComparison.Ordinal)) return LogLevel.Debug;
        return level >= TraceLogLevel.Warning ? LogLevel.Info : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var log = s_log;
        if (format == null) return;
        string text = Format(format, args);
        if ((TraceLogLevel)level == TraceLogLevel.Fatal)
        {
            // Raylib ends the process after a fatal line it prints itself; with a callback it would go on.
            if (log != null) log.Error("Raylib: " + text);
            else Console.Error.WriteLine("Raylib: " + text);
            log?.Dispose();
            Environment.Exit(1);
        }
        switch (log == null ? null : LevelOf((TraceLogLevel)level, text))
        {
            case LogLevel.Debug: log!.Debug("Raylib: " + text); break;
            case LogLevel.Info: log!.Info("Raylib: " + text); break;
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first and are all this one reads.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        var log = s_log;
        if (log == null || !log.Verbose) return;
        log.Debug($"ALSA: {Text(file)}:{line} ({Text(function)}) {Text(format)}");
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (s_vsnprintf == null || args == null) return Text(format);
        const int size = 512;
        byte* buffer = stackalloc byte[size];
        int n = s_vsnprintf(buffer, size, format, args);
        if (n < 0) return Text(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }

    private static string Text(sbyte* s) => s == null ? "" : new string(s);

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindVsnprintf()
    {
        string library = OperatingSystem.IsWindows() ? "msvcrt.dll" : OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.dylib" : "libc.so.6";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "vsnprintf", out var f))
            return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)f;
        return null;
    }

    private static void QuietAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
        setHandler(&OnAlsaError);
    }
}
