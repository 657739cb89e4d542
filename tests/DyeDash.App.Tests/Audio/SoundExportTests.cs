/*
 * Exports the synthesized sounds to a temporary folder and reads them back with WavReader to check
 * format, length, loudness, fade-outs and loop seams. Other tests look at how the export treats
 * the disk: new folders, files already there, symbolic links and a path that is a file. Export
 * runs the exporter with captured output and hands back its exit code and both texts. The bank is
 * shared, while each test case works in a folder of its own that Dispose deletes.
 */
using DyeDash.App.Audio;

namespace DyeDash.App.Tests.Audio;

/// <summary>The sounds made in code, as the export writes them: real WAVE files, of their lengths, heard.</summary>
public sealed class SoundExportTests : IDisposable
{
    /// <summary>
    /// Made once, on first use, and shared by the test cases, since the test framework creates a
    /// new instance of the class for each case and would otherwise repeat the synthesis.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.Create());
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-sounds-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Export(string folder)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SoundExport.Run(folder, Bank.Value, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>File, length in seconds, and the least RMS level it must reach (0.01 is -40 dB below full scale).</summary>
    [Theory]
    [InlineData("pickup.wav", 0.22, 0.08)]
    [InlineData("spray.wav", 1.0, 0.08)]
    [InlineData("knock-down.wav", 0.5, 0.08)]
    [InlineData("score-pop.wav", 0.1, 0.06)]
    [InlineData("stage-end.wav", 0.9, 0.05)]
    [InlineData("win.wav", 1.8, 0.05)]
    [InlineData("fail.wav", 1.4, 0.08)]
    [InlineData("music.wav", 19.2, 0.04)]
    public void Every_sound_is_a_mono_16_bit_wave_of_its_length_clearly_heard_and_never_clipped(string file, double seconds, double rms)
    {
        var (code, _, err) = Export(_dir);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        var wav = WavReader.Read(File.ReadAllBytes(Path.Combine(_dir, file)));

        // The last two numbers follow from the others: one channel of 16 bits is 2 bytes a sample
        // frame, and 44100 × 2 gives 88200 bytes a second.
        Assert.Equal((1, 1, 44100, 16, 88200, 2), (wav.Format, wav.Channels, wav.SampleRate, wav.BitsPerSample, wav.ByteRate, wav.BlockAlign));
        // A pickup of 0.22 s, for example, must have exactly 9702 samples.
        Assert.Equal((int)Math.Round(seconds * 44100), wav.Samples.Length);
        Assert.True(wav.Rms() >= rms, $"{file}: RMS {wav.Rms():0.0000}, below {rms}");
        // The upper bound leaves headroom below full scale, which is 1, and the lower one rejects
        // a sound that is far too quiet.
        Assert.InRange(wav.Peak, 0.2f, 0.75f);
        // Heard from its first tenth on: no silent lead-in before the sound.
        Assert.True(wav.Rms(0, wav.Samples.Length / 10) >= rms / 4, $"{file}: its first tenth is silent");
    }

    [Theory]
    [InlineData("pickup.wav")]
    [InlineData("knock-down.wav")]
    [InlineData("score-pop.wav")]
    [InlineData("stage-end.wav")]
    [InlineData("win.wav")]
    [InlineData("fail.wav")]
    public void A_one_shot_sound_dies_away_to_silence_before_its_end(string file)
    {
        Export(_dir);
        var wav = WavReader.Read(File.ReadAllBytes(Path.Combine(_dir, file)));
        // The very last sample is checked apart from the level, because a jump from a larger value
        // to silence is heard as a click.
        Assert.True(MathF.Abs(wav.Samples[^1]) < 0.002f, $"{file} ends on {wav.Samples[^1]}, a click");
        Assert.True(wav.Rms(wav.Samples.Length - 220, 220) < 0.01, $"{file} still sounds in its last 5 ms");
    }

    [Theory]
    [InlineData("spray.wav")]
    [InlineData("music.wav")]
    public void A_loop_runs_from_its_end_into_its_start_without_a_click(string file)
    {
        Export(_dir);
        var s = WavReader.Read(File.ReadAllBytes(Path.Combine(_dir, file))).Samples;
        // The step across the seam is no larger than the loop's usual steps from one sample to the next.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Order().ToArray();
        // The 99th percentile is used instead of the largest step, so that a few sharp attacks
        // inside the loop cannot excuse an equally large jump at the seam.
        float usual = steps[(int)(steps.Length * 0.99)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= usual, $"{file}: the seam jumps {seam:0.0000}, 99% of the steps within the loop are at most {usual:0.0000}");
        // And the level does not dip or swell at the seam.
        double edges = Math.Sqrt((Sq(s, 0, 2205) + Sq(s, s.Length - 2205, 2205)) / 4410);
        double whole = Math.Sqrt(Sq(s, 0, s.Length) / s.Length);
        Assert.InRange(edges / whole, 0.5, 1.6);
    }

    private static double Sq(float[] s, int from, int n) => s.Skip(from).Take(n).Sum(x => (double)x * x);

    [Fact]
    public void The_export_writes_its_own_files_into_a_new_folder_and_touches_nothing_else()
    {
        var folder = Path.Combine(_dir, "a", "b");
        var (code, output, err) = Export(folder);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        var names = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(SoundExport.FileNames.Order().ToArray(), names);
        // One line is printed for each of the eight sounds.
        Assert.Equal(8, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        // Again into a folder with other files: those stay as they were, the sounds are replaced.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(folder, "win.wav"), "old");
        Assert.Equal(0, Export(folder).Code);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "notes.txt")));
        Assert.Equal(1, WavReader.Read(File.ReadAllBytes(Path.Combine(folder, "win.wav"))).Format);
        // The eight sounds and notes.txt: the second export leaves no temporary or renamed file
        // behind.
        Assert.Equal(9, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_link_where_a_sound_goes_is_replaced_and_the_file_it_points_to_is_left_alone()
    {
        var precious = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(precious, "keep me");
        var folder = Path.Combine(_dir, "out");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(Path.Combine(folder, "music.wav"), precious);

        Assert.Equal(0, Export(folder).Code);
        Assert.Equal("keep me", File.ReadAllText(precious));
        var music = new FileInfo(Path.Combine(folder, "music.wav"));
        Assert.Null(music.LinkTarget);
        // The 19.2 s of music take about 1.69 million bytes, so this size shows that the whole
        // sound was written in place of the link.
        Assert.True(music.Length > 1_000_000);
    }

    [Fact]
    public void A_file_given_as_the_folder_is_refused_in_one_line_and_kept()
    {
        var file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "x");
        // The error text must come without any normal output, so a refusal cannot be mistaken for
        // a partly successful export.
        var (code, output, err) = Export(file);
        Assert.Equal(SoundExport.Failed, code);
        Assert.Equal("", output);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is a file", err);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void The_same_program_makes_the_same_sounds()
    {
        // A second bank is synthesized from scratch and compared byte by byte in encoded form, so
        // any randomness in the synthesis has to be repeatable.
        var again = SoundBank.Create();
        foreach (var clip in Bank.Value.Clips)
            Assert.Equal(WavFile.Encode(clip), WavFile.Encode(again[clip.Cue]));
    }
}
