using System.Text;

namespace Quimbrel.Engine.Platform;

/// <summary>
/// Makes the console streams write UTF-8 on every system. A Unix console already does; a Windows program writes its
/// console in the system's legacy code page, where every Chinese character of a log line becomes "?", and a program
/// without a console of its own (a windowed one, or one whose output goes to a pipe or file) cannot change that page.
/// So on Windows standard output and error are written through UTF-8 writers of their own.
/// </summary>
public static class Utf8Console
{
    public static void Install()
    {
        if (!OperatingSystem.IsWindows()) return;
        Console.SetOut(Writer(Console.OpenStandardOutput()));
        Console.SetError(Writer(Console.OpenStandardError()));
    }

    // Every line goes out at once (a crash loses nothing) and writers on several threads never interleave.
    private static TextWriter Writer(Stream stream) =>
        TextWriter.Synchronized(new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true });
}
