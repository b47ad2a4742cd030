namespace Bankshot.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;

    /// <summary>Frames a screenshot run lasts when --frames is not given (about 2 s at 60 fps).</summary>
    public const int ScreenshotDefaultFrames = 120;

    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>1..60, or null to start at the splash scene.</summary>
    public int? Level { get; init; }

    /// <summary>A level file to play, checked to exist.</summary>
    public string? LevelFile { get; init; }

    public string? DataDir { get; init; }
    public bool Headless { get; init; }

    /// <summary>Frames to run before stopping, or null to run until the player quits.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }
    public bool Replay { get; init; }

    /// <summary>A replay file to watch (or, headless, to check).</summary>
    public string? Watch { get; init; }
    public int Seed { get; init; } = 1;
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>--window-size was given, so the remembered size does not apply.</summary>
    public bool WindowSizeGiven { get; init; }

    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }

    /// <summary>A WAV file the game's sound is written to.</summary>
    public string? RecordAudio { get; init; }

    /// <summary>A folder every <see cref="RecordEvery"/>th frame of the window goes to as a PNG.</summary>
    public string? RecordFrames { get; init; }

    public int RecordEvery { get; init; } = DefaultRecordEvery;

    public const int DefaultRecordEvery = 4;

    /// <summary>A level number or level file path to open in the editor.</summary>
    public string? Edit { get; init; }

    /// <summary>Shows the drawing test card instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>A run that stops by itself (frames or a screenshot): it neither uses nor changes the
    /// remembered window, so scripted runs give the same picture on every machine.</summary>
    public bool Scripted => Frames != null || Screenshot != null;

    /// <summary>The scene the run starts in: the level's, else the splash (scene 0).</summary>
    public int StartSceneIndex => Level is int level ? level + 2 : 0;

    /// <summary>When the window run stops by itself, or 0 for never.</summary>
    public int WindowFrameLimit => Frames ?? (Screenshot != null ? ScreenshotDefaultFrames : 0);
}
