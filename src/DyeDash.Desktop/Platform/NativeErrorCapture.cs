using System.Runtime.InteropServices;
using System.Text;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// Catches what native libraries write straight to the process's standard error (file descriptor
/// 2) while it is open: the sound system's libraries print a screenful there when a machine has no
/// audio device, which the player should not see. The text goes to a temporary file and is handed
/// back by <see cref="End"/>; standard error is put back as it was. Off Linux nothing is caught.
/// </summary>
internal sealed partial class NativeErrorCapture : IDisposable
{
    private const int StandardError = 2;
    private readonly FileStream? _file;
    private int _saved = -1;

    private NativeErrorCapture(FileStream? file, int saved)
    {
        _file = file;
        _saved = saved;
    }

    /// <summary>Starts catching; a capture that cannot start catches nothing and says nothing.</summary>
    public static NativeErrorCapture Begin()
    {
        if (!OperatingSystem.IsLinux()) return new NativeErrorCapture(null, -1);
        FileStream? file = null;
        try
        {
            file = new FileStream(Path.Combine(Path.GetTempPath(), $"dyedash-stderr-{Guid.NewGuid():N}"), FileMode.CreateNew,
                FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose);
            Console.Error.Flush();
            int saved = dup(StandardError);
            if (saved < 0 || dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                if (saved >= 0) close(saved);
                file.Dispose();
                return new NativeErrorCapture(null, -1);
            }
            return new NativeErrorCapture(file, saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            file?.Dispose();
            return new NativeErrorCapture(null, -1);
        }
    }

    /// <summary>Puts standard error back and returns what was written to it meanwhile.</summary>
    public string End()
    {
        if (_saved < 0 || _file is null) return "";
        dup2(_saved, StandardError);
        close(_saved);
        _saved = -1;
        _file.Position = 0;
        var text = new StreamReader(_file, Encoding.UTF8, detectEncodingFromByteOrderMarks: false).ReadToEnd();
        _file.Dispose();
        return text;
    }

    public void Dispose()
    {
        End();
        _file?.Dispose();
    }

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int close(int fd);
}
