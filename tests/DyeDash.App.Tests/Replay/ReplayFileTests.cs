/*
 * Checks the replay's text format from both sides and the file that grows while a game runs.
 * ReplayWriter turns a Recording into lines, and ReplayReader.Parse turns them back or throws a
 * ReplayRefusedException naming the file and, for bad content, the line. ReadFile adds the checks
 * that need the file itself, such as its size and its bytes. RecordingFile writes in pieces, so a
 * file without an end line is read as a cut recording and not refused. Presses and reloads carry
 * the index of the step they come before, checks the number of steps done by then.
 */
using DyeDash.App.Replay;

namespace DyeDash.App.Tests.Replay;

/// <summary>The replay file: written and read back exactly, and every kind of damage refused with its line.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-replay-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string Header = "dyedash-replay 1\nseed 18446744073709551615\nlevel 2\ncatalogue 0123456789abcdef\n";

    // Steps whose values a careless writer would round: the window's uneven frame times, a
    // drag's thirds, a negative zero and the smallest step there is.
    private static readonly ReplayFrame[] Steps =
    [
        new(0f, 0f, 0f), new(0.38562351f, 0f, 0f), new(1f / 60f, 1f / 3f, -0.8888889f), new(1f / 60f, 1f / 3f, -0.8888889f),
        new(1f / 60f, 1f / 3f, -0.8888889f), new(0.016667718f, -0f, 1f), new(float.Epsilon, -1f, 0.70710677f), new(0.016667718f, -0f, 1f),
        new(0.016667718f, -0f, 1f),
    ];

    private static Recording Sample()
    {
        // Each step goes in as a run of one, equal neighbours too, so joining them is left to the
        // writer.
        var runs = Steps.Select(s => new FrameRun(s, 1)).ToList();
        // Both presses come before step 3, counted from 0, and must keep their order.
        var presses = new List<ReplayPress> { new(3, new ButtonPath([0, 4, 2], "Button")), new(3, new ButtonPath([1], "Other")) };
        // Four steps are done at this check, so it falls between steps 3 and 4.
        var checks = new List<ReplayCheck> { new(4, "level=2 result=fail scores=0,8 player=0 frames=4 sim_s=0.42") };
        return new Recording(ulong.MaxValue, 2, "0123456789abcdef", runs, presses, checks, "end frames=9 level=3 state=playing scores=0,0 player=0 at=0.000,-4.000 dye=0.000", reloads: [3]);
    }

    [Fact]
    public void A_recording_reads_back_to_the_very_same_steps_presses_and_checks()
    {
        var text = ReplayWriter.ToText(Sample());
        // A step line gives the two axes first and the time last, while ReplayFrame takes the time
        // first. Steps 2, 3 and 4 are equal yet take three lines: the presses and the reload stand
        // before step 3 and the check after it. The closing "+1" is step 8, the same as step 7.
        Assert.StartsWith(Header, text);
        // Equal steps in a row are written once with a repeat, a press or a check between them splits
        // them, and a frame time is written only when it changes (or after a check).
        Assert.EndsWith("""

            0 0 0
            0 0 0.3856235
            0.33333334 -0.8888889 0.016666668
            press 0/4/2 Button
            press 1 Other
            reload
            0.33333334 -0.8888889
            check level=2 result=fail scores=0,8 player=0 frames=4 sim_s=0.42
            0.33333334 -0.8888889 0.016666668
            -0 1 0.016667718
            -1 0.70710677 1E-45
            -0 1 0.016667718
            +1
            end frames=9 level=3 state=playing scores=0,0 player=0 at=0.000,-4.000 dye=0.000

            """.Replace("\r", ""), text);

        var back = ReplayReader.Parse(text, "sample.replay");
        // Spreads the runs out again, so the comparison is step by step however the reader grouped
        // them.
        var steps = back.Runs.SelectMany(r => Enumerable.Repeat(r.Frame, r.Count)).ToArray();
        Assert.Equal(Steps.Length, steps.Length);
        for (int i = 0; i < Steps.Length; i++)
            Assert.Equal(Bits(Steps[i]), Bits(steps[i]));
        Assert.Equal(new[] { (3L, "0/4/2 Button"), (3L, "1 Other") }, back.Presses.Select(p => (p.Frame, p.Button.ToString())));
        Assert.Equal((4L, "level=2 result=fail scores=0,8 player=0 frames=4 sim_s=0.42", 12), (back.Checks[0].Frames, back.Checks[0].Line, back.Checks[0].LineNumber));
        Assert.Equal(new[] { 3L }, back.Reloads);
        Assert.Equal((ulong.MaxValue, 2, "0123456789abcdef", Sample().End, 9L), (back.Seed, back.Level, back.Catalogue, back.End, back.FrameCount));
        // Writing what was read gives the same text, so nothing the format holds is lost on the
        // way.
        Assert.Equal(text, ReplayWriter.ToText(back));

        // Compares bit patterns because 0 and -0 are equal as floats: 0f has the bits 0, -0f has
        // the sign bit set.
        static (int, int, int) Bits(ReplayFrame f) =>
            (BitConverter.SingleToInt32Bits(f.Delta), BitConverter.SingleToInt32Bits(f.Horizontal), BitConverter.SingleToInt32Bits(f.Vertical));
    }

    /// <summary>
    /// The rows go down the file: header, steps, presses and checks, end line. With one good step
    /// after the header the line at fault is 6. The step "0 0 0.0" without a line break is not
    /// taken as a step, as it may have been cut short, so that file holds none. In the row with
    /// "+4", one step and four repeats make 5, which the end line's 6 contradicts.
    /// </summary>
    [Theory]
    [InlineData("", "line 1: the file is empty; a replay begins with 'dyedash-replay 1'")]
    [InlineData("PK\u0003", "line 1: not a DyeDash replay: it must begin with 'dyedash-replay 1'")]
    [InlineData("dyedash-replay 2\n", "line 1: replay format 2 is not one this game reads (it reads 1); it was made by another version of the game")]
    [InlineData("dyedash-replay 1\nseed -1\n", "line 2: the seed must be a whole number from 0 to 18446744073709551615, not '-1'")]
    [InlineData("dyedash-replay 1\nlevel 1\n", "line 2: expected 'seed S', found 'level 1'")]
    [InlineData("dyedash-replay 1\nseed 1\nlevel 0\n", "line 3: the level must be a whole number from 1 to 10000, not '0'")]
    [InlineData("dyedash-replay 1\nseed 1\nlevel 1\ncatalogue 0123\n", "line 4: expected 'catalogue' and the levels' fingerprint of 16 hexadecimal digits, found 'catalogue 0123'")]
    [InlineData(Header, "line 5: the file ends before its first step; it holds no recorded run")]
    [InlineData(Header + "0 0 0.0", "line 5: the file ends before its first step; it holds no recorded run")]
    [InlineData(Header + "0 0\n", "line 5: the first step must give its frame time (a third number)")]
    [InlineData(Header + "+3\n", "line 5: a repeat must follow a step")]
    [InlineData(Header + "0 0 0.02\n+0\n", "line 6: a repeat is '+' and a whole number from 1 to 2147483647, not '+0'")]
    [InlineData(Header + "0 0 0.02\n1.5 0\n", "line 6: the joystick's axes lie from -1 to 1, not '1.5 0'")]
    [InlineData(Header + "0 0 0.02\nNaN 0\n", "line 6: not a line a replay holds: 'NaN 0'; a step is the joystick's two axes and the frame time")]
    [InlineData(Header + "0 0 -0.02\n", "line 5: the frame time must be a number of seconds from 0 to 3600, not '-0.02'")]
    [InlineData(Header + "0 0 1e9\n", "line 5: the frame time must be a number of seconds from 0 to 3600, not '1e9'")]
    [InlineData(Header + "0 0 0.02\n\n", "line 6: an empty line; every line of a replay holds something")]
    [InlineData(Header + "0 0 0.02\npress Canvas/WinPanel Button\n", "line 6: a press line is 'press', the button's place such as 0/4/2, and its name, not 'press Canvas/WinPanel Button'")]
    [InlineData(Header + "0 0 0.02\ncheck 12 levels\n", "line 6: a check line holds a level's result line, found 'check 12 levels'")]
    [InlineData(Header + "0 0 0.02\n+4\nend frames=6 level=1\n", "line 7: the end line says 6 steps but the file holds 5; steps are missing or left over")]
    [InlineData(Header + "0 0 0.02\npress 0/1 B\nend frames=1\n", "line 7: a press must come before a step, not after the last one")]
    [InlineData(Header + "0 0 0.02\nreload\nend frames=1\n", "line 7: a reload must come before a step, not after the last one")]
    [InlineData(Header + "0 0 0.02\nend frames=1\n0 0\n", "line 7: nothing may follow the end line")]
    public void A_damaged_file_is_refused_with_the_line_at_fault(string text, string why)
    {
        // The name is there for the message alone; the text is handed over directly and no such
        // file exists.
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayReader.Parse(text, "my.replay"));
        Assert.Equal("my.replay: " + why, e.Message);
    }

    [Fact]
    public void A_file_that_is_not_plain_text_is_refused_at_the_line_of_its_first_odd_byte()
    {
        var path = Path.Combine(_dir, "odd.replay");
        File.WriteAllBytes(path, [.. "dyedash-replay 1\nseed 1\n"u8, 0xC3, 0xA9, (byte)'\n']);
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayReader.ReadFile(path));
        Assert.Equal($"{path}: line 3: holds a byte that is not plain text (0xc3); a replay is plain ASCII text", e.Message);
    }

    /// <summary>
    /// The device /dev/zero reports no useful length and gives bytes without end, so the limit has
    /// to hold during the reading and not just against the file's stated size.
    /// </summary>
    [Theory]
    [InlineData("huge", "is larger than 32 MB; a replay of a whole level takes a few hundred kilobytes")]
    [InlineData("/dev/zero", "is larger than 32 MB; a replay of a whole level takes a few hundred kilobytes")]
    [InlineData("missing", "no such file")]
    [InlineData("", "is a folder, not a replay")]
    public void A_file_that_cannot_be_a_replay_is_refused_before_it_is_read_whole(string name, string why)
    {
        // An empty name leaves the path at _dir itself, which is the folder case; "missing" is not
        // created.
        var path = name.StartsWith('/') ? name : Path.Combine(_dir, name);
        if (name == "huge")
            using (var f = File.Create(path)) f.SetLength(ReplayReader.MaxFileBytes + 1L); // sparse: nothing is written
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayReader.ReadFile(path));
        Assert.Equal($"{path}: {why}", e.Message);
    }

    [Theory]
    [InlineData(Header + "0 0 0.02\n0.5 0.5\n", 6, 2)]                       // killed between two lines
    [InlineData(Header + "0 0 0.02\n+2\n0.5 0.", 6, 3)]                      // in the middle of a step
    [InlineData(Header + "0 0 0.02\nend", 5, 1)]                             // in the middle of the end line
    [InlineData(Header + "0 0 0.02\npress 0/1 B\nreload\n", 7, 1)]          // before the step its press goes with
    public void A_file_cut_where_its_run_was_killed_holds_the_steps_up_to_the_cut(string text, int lastLine, long steps)
    {
        var cut = ReplayReader.Parse(text, "my.replay");
        // An empty End together with a line number marks a cut recording; a complete one has 0
        // there, as the last check shows.
        Assert.Equal((lastLine, steps, ""), (cut.CutAfterLine, cut.FrameCount, cut.End));
        // A press or reload without a following step has nothing to go with and is left out.
        Assert.Empty(cut.Presses);
        Assert.Empty(cut.Reloads);
        Assert.Equal(0, ReplayReader.Parse(ReplayWriter.ToText(Sample()), "whole.replay").CutAfterLine);
    }

    [Fact]
    public void A_recording_is_in_its_file_at_every_level_end_and_every_few_seconds()
    {
        var path = Path.Combine(_dir, "run.replay");
        // The clock is a variable the lambda reads afresh, so the test moves time by assigning to
        // it.
        var now = TimeSpan.Zero;
        var file = new RecordingFile(path, () => now);
        var runs = new List<FrameRun>();
        var presses = new List<ReplayPress>();
        var checks = new List<ReplayCheck>();
        // Hands over the full lists at each call, yet the file ends up with each step once, so the
        // steps already written are not repeated.
        void Write(ReplayWriter w) => w.Steps(runs, presses, [], checks);
        void Step(ReplayFrame f, bool levelEnded = false)
        {
            runs.Add(new FrameRun(f, 1));
            // The step is already in the list, so Count is the number of steps done. The check has
            // to be added before AfterStep, which writes it out at a level's end.
            if (levelEnded) checks.Add(new ReplayCheck(runs.Count, $"level=1 result=win frames={runs.Count}"));
            file.AfterStep(Write, levelEnded);
        }
        // What a run killed now would leave: the file as it stands, read as a replay.
        Recording Left() => ReplayReader.Parse(File.ReadAllText(path), path);

        file.Begin(7, 2, "0123456789abcdef");
        Assert.Equal("dyedash-replay 1\nseed 7\nlevel 2\ncatalogue 0123456789abcdef\n", File.ReadAllText(path));
        var still = new ReplayFrame(1f / 60f, 0f, 0f);
        for (int i = 0; i < 10; i++) Step(still);
        // Ten steps without a level end and with the clock standing still stay in memory.
        Assert.Equal(4, File.ReadAllLines(path).Length); // nothing but the header yet
        Step(still, levelEnded: true);
        Assert.Equal((11L, 1), (Left().FrameCount, Left().Checks.Count));

        // Index 11 is the twelfth step, the one added next.
        presses.Add(new ReplayPress(11, new ButtonPath([0, 1], "Next")));
        Step(new ReplayFrame(1f / 60f, 1f, 0f));
        for (int i = 0; i < 5; i++) Step(still);
        // Six more steps were taken, but neither a level end nor the clock has sent them to the
        // file.
        Assert.Equal(11L, Left().FrameCount);
        // Reaching the interval exactly is enough, and the next step triggers the writing.
        now += RecordingFile.FlushEvery;
        Step(still);
        var left = Left();
        // 11 + 1 + 5 + 1 = 18 steps on 11 lines: four of header, a step, its repeats, the check,
        // the press, the step to the side, a still step and its repeats.
        Assert.Equal((18L, 1, 11), (left.FrameCount, left.Presses.Count, left.CutAfterLine));

        // Its end line closes it: the whole recording, as one written at once reads.
        for (int i = 0; i < 3; i++) Step(still);
        // The count must be 18 + 3 = 21, or the reader would refuse the file.
        const string end = "end frames=21 level=2 state=playing scores=0,0 player=0 at=0.000,0.000 dye=0.000";
        file.End(Write, end);
        var whole = Left();
        var atOnce = new Recording(7, 2, "0123456789abcdef", runs, presses, checks, end);
        Assert.Equal((0, end, 21L), (whole.CutAfterLine, whole.End, whole.FrameCount));
        // Both sides are written out afresh, so it does not matter where a flush split a row of
        // equal steps in the file.
        Assert.Equal(ReplayWriter.ToText(atOnce), ReplayWriter.ToText(whole));
        Assert.Null(file.Problem);

        // A folder stands where the file should go, so it cannot be opened. Begin and End do not
        // throw but leave the reason in Problem, so a failed recording does not stop its caller.
        var blocked = Path.Combine(_dir, "folder");
        Directory.CreateDirectory(blocked);
        var refused = new RecordingFile(blocked);
        refused.Begin(7, 2, "0123456789abcdef");
        refused.End(Write, end);
        Assert.NotNull(refused.Problem);
    }
}
