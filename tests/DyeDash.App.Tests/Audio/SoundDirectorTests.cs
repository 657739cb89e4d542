/*
 * Runs real levels in a headless host and checks the cues that a SoundDirector sends to a
 * RecordingSound. The nested Play gives one RaceLink to both the director and each scene build,
 * and its Step advances the game before handing the result to the director, so what was recorded
 * can be compared with the level's state straight afterwards. ToTheEnd repeats Step until a panel
 * shows the outcome. One test plays a level without link or director and expects the same scores.
 */
using DyeDash.App.Audio;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.App.Tests.Audio;

/// <summary>What the game sounds like, heard by a recording output while the autopilot plays real levels.</summary>
public sealed class SoundDirectorTests
{
    private static readonly LevelCatalogue Levels = GameContent.Load();

    private sealed class Play
    {
        public readonly RecordingSound Out = new();
        public readonly SoundDirector Director;
        public readonly HeadlessHost Host;
        public readonly RaceLink Race = new();

        /// <summary>Level <paramref name="level"/> (from 0); the autopilot presses the panel's button a second after the end unless <paramref name="stayOnPanel"/>.</summary>
        public Play(int level, ulong seed = 3, bool autopilot = true, bool stayOnPanel = false)
        {
            // The director is made before the host, with the same link that the build callback
            // passes on, so it stays connected when a reload builds the scene again.
            Director = new SoundDirector(Out, Race);
            var settings = new MemorySettingsStore();
            settings.SetInt(LevelController.LevelCountKey, level);
            Host = new HeadlessHost(scene =>
            {
                GameScene.Build(scene, Levels, Race);
                // A delay of float.MaxValue means the button is in effect never pressed, which
                // keeps the finished level in place for checks that run on past its end.
                if (autopilot) Autopilot.Attach(scene).pressAfter = stayOnPanel ? float.MaxValue : 1f;
            }, new SceneServices { Settings = settings, Seed = seed });
        }

        public LevelController Level => Host.Scene.FindObjectOfType<LevelController>()!;

        public void Step(bool paused = false, Action? each = null)
        {
            Host.Step();
            // The director looks at the scene after the step, and the callback comes after both;
            // in another order the callback would compare this frame's game with the sounds of the
            // frame before.
            Director.Frame(Host.Scene, paused);
            each?.Invoke();
        }

        /// <summary>
        /// Both conditions are needed: the finished flag alone does not say that the win or fail
        /// panel is already showing, and the tests read the panels next.
        /// </summary>
        public bool Ended => Level is { isLevelFinished: true } l && (l.winPanel!.ActiveSelf || l.failPanel!.ActiveSelf);

        public void ToTheEnd(Action? each = null, int maxFrames = 60 * 300)
        {
            // The limit of 18,000 frames turns a level that hangs into a failed assertion instead
            // of an endless loop.
            for (int i = 0; i < maxFrames && !Ended; i++) Step(each: each);
            Assert.True(Ended, "the level did not end");
        }
    }

    [Fact]
    public void A_played_level_sounds_its_pickups_spray_pops_crosswalks_and_its_end_and_the_spray_follows_the_painting()
    {
        var p = new Play(level: 1, stayOnPanel: true);
        p.Step();
        Assert.Empty(p.Out.Played);
        Assert.Contains(SoundCue.Music, p.Out.Looping);

        var player = p.Level.player!.GetComponent<CharacterBase>()!;
        int paintingFrames = 0, mismatches = 0;
        p.ToTheEnd(() =>
        {
            // A finished level counts as not painting even if the player's flag is still set, so
            // the spray loop has to be off from that frame on.
            bool painting = player.startPainting && !p.Level.isLevelFinished;
            if (painting) paintingFrames++;
            if (painting != p.Out.Looping.Contains(SoundCue.Spray)) mismatches++;
        });

        var level = p.Level;
        Assert.True(paintingFrames > 60, $"the autopilot painted only {paintingFrames} frames");
        Assert.Equal(0, mismatches);
        Assert.True(p.Out.Loops.Count(l => l is { Cue: SoundCue.Spray, On: true }) >= 2, "the spray should start again for each stripe");
        Assert.InRange(p.Out.Count(SoundCue.Pickup), 1, player.collectedDyes.Count + 100);
        Assert.Equal(level.crosswalks.Count, p.Out.Count(SoundCue.StageEnd));
        // Every point pops, those scored together one after another.
        int points = level.scores.Sum(LevelController.ReadScore);
        // Pops are spaced at least PopGap frames apart, so points × PopGap further frames are
        // enough to let them all out, even if every point were scored at the very end.
        for (int i = 0; i < points * SoundDirector.PopGap; i++) p.Step();
        Assert.True(points > 0);
        Assert.Equal(points, p.Out.Count(SoundCue.ScorePop));
        var pops = p.Out.Played.Where(s => s.Cue == SoundCue.ScorePop).Select(s => s.Frame).ToArray();
        Assert.All(pops.Zip(pops.Skip(1)), g => Assert.True(g.Second - g.First >= SoundDirector.PopGap));
        Assert.Equal(level.winPanel!.ActiveSelf ? 1 : 0, p.Out.Count(SoundCue.Win));
        Assert.Equal(level.failPanel!.ActiveSelf ? 1 : 0, p.Out.Count(SoundCue.Fail));
        // The crosswalk's bell comes before its pops; the end comes last.
        int firstBell = p.Out.Played.First(s => s.Cue == SoundCue.StageEnd).Frame;
        Assert.True(p.Out.Played.First(s => s.Cue == SoundCue.ScorePop).Frame > firstBell);
        var end = p.Out.Played.Single(s => s.Cue is SoundCue.Win or SoundCue.Fail).Frame;
        // Pops still queued may sound after the win or fail cue; no other effect may.
        Assert.DoesNotContain(p.Out.Played, s => s.Frame > end && s.Cue != SoundCue.ScorePop);
    }

    [Fact]
    public void The_players_points_pop_higher_than_a_rivals_and_each_pop_rises_with_the_score()
    {
        Assert.True(SoundDirector.PopPitch(3, players: true) > SoundDirector.PopPitch(3, players: false));
        Assert.True(SoundDirector.PopPitch(5, players: true) > SoundDirector.PopPitch(4, players: true));
        // The pitch has a ceiling: a score of 14 already reaches it, so 40 sounds the same and
        // stays within one octave of the normal pitch.
        Assert.Equal(SoundDirector.PopPitch(14, players: true), SoundDirector.PopPitch(40, players: true));
        Assert.InRange(SoundDirector.PopPitch(40, players: true), 1f, 2f);
    }

    [Fact]
    public void After_a_reload_the_new_level_opens_without_a_burst_of_sounds()
    {
        var p = new Play(level: 0);
        p.ToTheEnd();
        int before = p.Out.Played.Count;
        Assert.True(LevelRunner.PressPanelButton(p.Level));
        var old = p.Level;
        // Three frames carry the run through the reload, which the NotSame check confirms. The
        // count of effects must stand still throughout, so neither the old level's remaining pops
        // nor the new level's opening may add one.
        for (int i = 0; i < 3; i++) p.Step();
        Assert.NotSame(old, p.Level);
        Assert.Equal(before, p.Out.Played.Count);
        Assert.DoesNotContain(SoundCue.Spray, p.Out.Looping);
        Assert.Contains(SoundCue.Music, p.Out.Looping);
    }

    [Fact]
    public void Paused_or_with_the_sound_off_nothing_plays_and_the_spray_stops_and_the_music_has_its_own_switch()
    {
        var p = new Play(level: 1);
        for (int i = 0; i < 60 * 60 && !p.Out.Looping.Contains(SoundCue.Spray); i++) p.Step();
        Assert.Contains(SoundCue.Spray, p.Out.Looping);

        // The director is called without stepping the host, so the player is still painting and
        // the pause alone must silence the spray.
        p.Director.Frame(p.Host.Scene, paused: true);
        Assert.DoesNotContain(SoundCue.Spray, p.Out.Looping);
        Assert.Contains(SoundCue.Music, p.Out.Looping);

        p.Director.EffectsOn = false;
        p.Director.MusicOn = false;
        // The counts are taken after the switches are turned off, and the comparison then covers
        // the rest of the level. Loops may still be switched off in that time, but none may be
        // switched on.
        int played = p.Out.Played.Count, loops = p.Out.Loops.Count;
        p.ToTheEnd();
        Assert.Equal(played, p.Out.Played.Count);
        Assert.DoesNotContain(p.Out.Loops.Skip(loops), l => l.On);
        Assert.Empty(p.Out.Looping);

        p.Director.MusicOn = true;
        p.Step();
        Assert.Equal(new[] { SoundCue.Music }, p.Out.Looping);
    }

    [Fact]
    public void The_game_plays_the_same_with_its_sounds_listened_to_or_not()
    {
        var heard = new Play(level: 2, seed: 9);
        heard.ToTheEnd();
        var unheard = new HeadlessHost(scene => { GameScene.Build(scene, Levels); Autopilot.Attach(scene); },
            new SceneServices { Settings = Settings(2), Seed = 9 });
        Assert.True(unheard.RunUntil(() => unheard.Scene.FindObjectOfType<LevelController>() is { isLevelFinished: true }, 60 * 300));
        // The two runs stop on different conditions: this one at the finished flag, the heard one
        // when a panel is also showing. Stepping the difference brings both to the same frame
        // before their scores are compared.
        unheard.Step((int)(heard.Host.Scene.Time.FrameCount - unheard.Scene.Time.FrameCount));
        Assert.Equal(heard.Host.Scene.Time.FrameCount, unheard.Scene.Time.FrameCount);
        Assert.Equal(Scores(heard.Level), Scores(unheard.Scene.FindObjectOfType<LevelController>()!));
    }

    private static MemorySettingsStore Settings(int level)
    {
        var s = new MemorySettingsStore();
        s.SetInt(LevelController.LevelCountKey, level);
        return s;
    }

    private static int[] Scores(LevelController level) => level.scores.Select(LevelController.ReadScore).ToArray();
}
