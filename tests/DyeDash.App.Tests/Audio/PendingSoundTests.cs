/*
 * Drives a PendingSound by hand through the states of its synthesis task: unfinished, completed,
 * failed and not yet started. A TaskCompletionSource or a plain Task decides when the sound bank
 * is there, and Update is the call at which the wrapper notices it and opens the output through
 * the given factory. A RecordingSound or SilentSound then shows what got through.
 */
using DyeDash.App.Audio;

namespace DyeDash.App.Tests.Audio;

/// <summary>The sound while it is still being made: the game goes on, and what it asked for is there once it opens.</summary>
public sealed class PendingSoundTests
{
    [Fact]
    public void Until_the_sounds_are_made_effects_are_dropped_and_the_loops_asked_for_start_when_the_output_opens()
    {
        var made = new TaskCompletionSource<SoundBank>();
        var real = new RecordingSound();
        int opened = 0;
        var errors = new StringWriter();
        using var pending = new PendingSound(made.Task, _ => { opened++; return real; }, errors);

        // Spray is switched on and off again while nothing is open, so Music is the one loop that
        // may start later; the pickup is an effect and must be lost, not queued.
        pending.SetLoop(SoundCue.Music, true);
        pending.SetLoop(SoundCue.Spray, true);
        pending.SetLoop(SoundCue.Spray, false);
        pending.Play(SoundCue.Pickup);
        pending.Update();
        Assert.Equal(0, opened);
        Assert.False(pending.Audible);

        made.SetResult(SoundBank.Create(sampleRate: 8000));
        pending.Update();
        pending.Update();
        pending.Play(SoundCue.Win);
        Assert.Equal(1, opened);
        Assert.Equal(new[] { SoundCue.Music }, real.Looping);
        Assert.Equal(new[] { SoundCue.Win }, real.Played.Select(p => p.Cue));
        // Both updates made after completion reach the real output, including the one that opened
        // it; the earlier update, made while the task was unfinished, does not count.
        Assert.Equal(2, real.Frame);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_synthesis_that_failed_is_reported_once_and_leaves_the_game_silent_and_running()
    {
        var errors = new StringWriter();
        // The factory throws, so the test would also notice an attempt to open an output without a
        // bank.
        using var pending = new PendingSound(Task.FromException<SoundBank>(new ArgumentException("bad note")), _ => throw new InvalidOperationException("must not open"), errors);
        pending.SetLoop(SoundCue.Music, true);
        pending.Update();
        pending.Update();
        pending.Play(SoundCue.Fail);
        Assert.IsType<SilentSound>(pending.Output);
        Assert.Equal("dyedash: the sounds could not be made (ArgumentException: bad note); the game plays silent", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd());
        Assert.False(pending.Audible);
    }

    [Fact]
    public async Task A_synthesis_not_yet_started_starts_at_the_first_update_after_the_first_frame()
    {
        int made = 0;
        var bank = new Task<SoundBank>(() => { made++; return SoundBank.Create(sampleRate: 8000); });
        using var pending = new PendingSound(bank, _ => new RecordingSound(), new StringWriter());
        Assert.Equal(TaskStatus.Created, bank.Status);
        pending.Update();
        await bank.WaitAsync(TimeSpan.FromSeconds(30));
        pending.Update();
        Assert.Equal(1, made);
        Assert.IsType<RecordingSound>(pending.Output);
    }
}
