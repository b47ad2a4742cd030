using Bankshot.Platform;

namespace Bankshot.Game.Services;

/// <summary>Asks again for one kind of advert after its load failed, after a wait that doubles with
/// each failure in a row (2, 4, 8 ... 60 s), so that one empty fill does not end that kind of advert
/// for the rest of the run. Real time: the retries go on while a level is paused.</summary>
public sealed class AdLoadRetry(Action load) : IEngineSystem
{
    public const float FirstWait = 2f;
    public const float LongestWait = 60f;

    double due = double.NaN;

    /// <summary>Failed loads in a row.</summary>
    public int Failures { get; private set; }

    /// <summary>A retry is waiting for its time.</summary>
    public bool Pending => !double.IsNaN(due);

    /// <summary>The wait before the retry that follows the given number of failures in a row.</summary>
    public static float WaitAfter(int failures) =>
        failures <= 1 ? FirstWait : MathF.Min(LongestWait, FirstWait * MathF.Pow(2f, Math.Min(failures - 1, 10)));

    /// <summary>A load failed: one retry is planned. Reports while one is planned are of the same
    /// failure and change nothing.</summary>
    public void Failed(Engine engine)
    {
        if (Pending) return;
        Failures++;
        due = engine.Time.UnscaledTime + WaitAfter(Failures);
    }

    /// <summary>Loaded: the next failure waits the first wait again.</summary>
    public void Loaded()
    {
        Failures = 0;
        due = double.NaN;
    }

    /// <summary>A load was asked for by other means; its outcome decides what follows.</summary>
    public void Requested() => due = double.NaN;

    void IEngineSystem.AfterUpdate(Engine engine)
    {
        if (!Pending || engine.Time.UnscaledTime < due) return;
        due = double.NaN;
        load();
    }
}
