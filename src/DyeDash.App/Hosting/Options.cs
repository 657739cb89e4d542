using DyeDash.Game.Autoplay;

namespace DyeDash.App.Hosting;

/// <summary>What the command line asked for (read by <see cref="CommandLine"/>).</summary>
public sealed record Options
{
    public bool Headless { get; init; }
    public bool Verbose { get; init; }
    public bool Msaa { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes (or, headless, plays levels).</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to time in the benchmark mode; null when not benchmarking.</summary>
    public int? BenchFrames { get; init; }
    /// <summary>True: open the window, draw the first frame, print the time it took since the process started and the peak memory, exit.</summary>
    public bool BenchStartup { get; init; }
    /// <summary>True when --size chose the window size (it is then kept even if the screen is smaller).</summary>
    public bool SizeGiven { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>An autopilot steers the player (<see cref="Pilot"/> says which; setting it true asks for the expert).</summary>
    public bool Autoplay { get => Pilot != Pilot.None; init => Pilot = value ? Pilot.Expert : Pilot.None; }
    /// <summary>Who steers the player: nobody, the expert autopilot or the novice.</summary>
    public Pilot Pilot { get; init; }
    /// <summary>Headless: play every level from its start with each autopilot over <see cref="Seeds"/> seeds and print the balance table.</summary>
    public bool Balance { get; init; }
    /// <summary>With <see cref="Balance"/>: seeds per level and autopilot.</summary>
    public int Seeds { get; init; } = 30;
    /// <summary>Headless: levels to play in a row.</summary>
    public int Levels { get; init; } = 1;
    /// <summary>The random seed; null deals every game in the window anew (headless runs use <see cref="GameSetup.FixedSeed"/>).</summary>
    public ulong? Seed { get; init; }
    /// <summary>The level to start at, from 1; null keeps the stored progress.</summary>
    public int? StartLevel { get; init; }
    /// <summary>Headless: game seconds a level may take before it counts as stuck.</summary>
    public double MaxSimSeconds { get; init; } = 600;
    /// <summary>The folder of settings.json and events.jsonl; null: the user's config folder (window) or memory (headless).</summary>
    public string? SettingsDir { get; init; }
    /// <summary>True: check a level file and exit.</summary>
    public bool CheckLevels { get; init; }
    /// <summary>The folder to write the game's sounds into as WAV files (and exit); null: play.</summary>
    public string? ExportSounds { get; init; }
    /// <summary>The folder to write the game's icon into as PNG files (and exit); null: play.</summary>
    public string? ExportIcon { get; init; }
    /// <summary>The level file to check, or to play; null: the one shipped in the game.</summary>
    public string? LevelsFile { get; init; }
    /// <summary>The window: reload <see cref="LevelsFile"/> when it changes on disk and restart the level with it.</summary>
    public bool Watch { get; init; }
    /// <summary>Where to write the recording of this run; null: none is made.</summary>
    public string? RecordPath { get; init; }
    /// <summary>A recording to play back instead of the player's input; null: play.</summary>
    public string? ReplayPath { get; init; }
}
