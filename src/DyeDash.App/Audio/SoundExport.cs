using System.Globalization;
using DyeDash.App.Hosting;

namespace DyeDash.App.Audio;

/// <summary>
/// <c>--export-sounds DIR</c>: writes every clip of the <see cref="SoundBank"/> as a WAVE file into
/// DIR, so that the sounds can be listened to and measured. It writes only the files it names
/// itself (<c>pickup.wav</c>, <c>spray.wav</c>, ... <c>music.wav</c>) and nothing else: each is
/// written under a fresh temporary name in DIR and then renamed over the old file, so a link
/// standing where a file goes is replaced, never written through.
/// </summary>
public static class SoundExport
{
    /// <summary>Exit code when DIR cannot be used or a file cannot be written.</summary>
    public const int Failed = 1;

    /// <summary>The names of the files an export writes, in order.</summary>
    public static IEnumerable<string> FileNames => Enum.GetValues<SoundCue>().Select(c => SoundBank.FileName(c) + ".wav");

    /// <summary>Writes the files; one line per file on <paramref name="output"/>, a failure in one line on <paramref name="errors"/>.</summary>
    public static int Run(string folder, SoundBank bank, TextWriter output, TextWriter errors)
    {
        if (File.Exists(folder))
        {
            errors.WriteLine($"dyedash: --export-sounds needs a folder, and '{folder}' is a file");
            return Failed;
        }
        string? writing = null;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var clip in bank.Clips)
            {
                var path = Path.Combine(folder, clip.Name + ".wav");
                writing = path;
                ExportedFile.Write(path, WavFile.Encode(clip));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"dyedash: wrote {path} ({clip.Seconds:0.00} s, {clip.SampleRate} Hz, 16-bit mono{(clip.Loops ? ", loops" : "")})"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"dyedash: cannot write {writing ?? folder}: {e.Message}");
            return Failed;
        }
        return 0;
    }
}
