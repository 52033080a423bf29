using System.Runtime.InteropServices;

namespace Stackfield.Desktop.Audio;

/// <summary>
/// Sends the process's native standard error to /dev/null while <paramref name="action"/> runs (Linux only): the sound
/// libraries print a page of their own complaints when there is no sound card, and the game says it once itself.
/// </summary>
internal static partial class QuietNativeErrors
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }

        int saved = -1, sink = -1;
        try
        {
            saved = Dup(StandardError);
            sink = Open("/dev/null", WriteOnly);
            if (saved >= 0 && sink >= 0)
            {
                Dup2(sink, StandardError);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // without the C library's calls the complaints are simply shown
        }

        try
        {
            action();
        }
        finally
        {
            if (saved >= 0 && sink >= 0)
            {
                Dup2(saved, StandardError);
            }

            if (saved >= 0)
            {
                Close(saved);
            }

            if (sink >= 0)
            {
                Close(sink);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
