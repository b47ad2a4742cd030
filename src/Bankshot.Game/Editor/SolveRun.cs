using System.Numerics;

namespace Bankshot.Game.Editor;

/// <summary>One background solve: its progress, read by the editor every frame while a worker
/// thread writes it, and its report once done.</summary>
public sealed class SolveRun
{
    readonly object gate = new();
    float progress;
    string line = "Solving...";
    SolveReport? report;
    bool done;

    public float Progress { get { lock (gate) return progress; } }
    public string Line { get { lock (gate) return line; } }
    public bool Done { get { lock (gate) return done; } }
    public SolveReport? Report { get { lock (gate) return report; } }

    public void Tell(float fraction, string text)
    {
        lock (gate) { progress = Math.Clamp(fraction, 0f, 1f); line = text; }
    }

    public void Finish(SolveReport? found, string text)
    {
        lock (gate) { report = found; line = text; progress = 1f; done = true; }
    }
}

/// <summary>A shot of a found solution: fired from <see cref="Pivot"/> through <see cref="Aim"/>,
/// and still winning when turned from <see cref="From"/> to <see cref="To"/> degrees about the pivot.</summary>
public sealed record SolvedShot(Vector2 Pivot, Vector2 Aim, float From, float To)
{
    public float Width => To - From;
}

public sealed record SolveReport(int Stars, int ShotsLeft, int SecondsLeft, IReadOnlyList<SolvedShot> Shots)
{
    /// <summary>The shot with the narrowest winning window: the one a hand misses most.</summary>
    public int Narrowest => Shots.Count == 0 ? -1 : Shots.Select((s, i) => (s.Width, i)).Min().i;
}
