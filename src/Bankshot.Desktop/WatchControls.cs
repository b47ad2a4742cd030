using Bankshot.Platform.Input;

namespace Bankshot.Desktop;

/// <summary>The keys of a replay being watched: 1, 2 and 4 set the speed (frames of the game per
/// frame of the window), P or Space pauses and goes on, Escape leaves. While it plays the game
/// takes no input of the player's, so the other keys are dropped.</summary>
public sealed class WatchControls
{
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public bool LeaveRequested { get; private set; }

    /// <summary>Game frames to run in this window frame.</summary>
    public int FramesNow => Paused ? 0 : Speed;

    /// <summary>The line the window shows while a replay plays.</summary>
    public string Banner => Paused
        ? "REPLAY  ·  paused  ·  P go on  ·  Esc leave"
        : Speed switch
        {
            2 => "REPLAY 2x  ·  1 2 4 speed  ·  P pause  ·  Esc leave",
            4 => "REPLAY 4x  ·  1 2 4 speed  ·  P pause  ·  Esc leave",
            _ => "REPLAY  ·  1 2 4 speed  ·  P pause  ·  Esc leave",
        };

    /// <summary>Back to normal speed, for the next watch.</summary>
    public void Reset()
    {
        Speed = 1;
        Paused = false;
        LeaveRequested = false;
    }

    /// <summary>Takes this frame's presses of the watch keys out of <paramref name="polled"/>, and all the others.</summary>
    public void Take(InputAccumulator polled)
    {
        ArgumentNullException.ThrowIfNull(polled);
        if (polled.Presses(Key.Digit1) > 0) Speed = 1;
        if (polled.Presses(Key.Digit2) > 0) Speed = 2;
        if (polled.Presses(Key.Digit4) > 0) Speed = 4;
        if ((polled.Presses(Key.P) + polled.Presses(Key.Space)) % 2 == 1) Paused = !Paused;
        if (polled.Presses(Key.Escape) > 0 || polled.BackPresses > 0) LeaveRequested = true;
        polled.DropAll();
    }
}
