using Bankshot.Game.LevelFiles;
using Bankshot.Game.Replays;
using Bankshot.Platform;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Editor;

/// <summary>Writes down a play of the editor's level as the game's replays do (<see cref="AttemptSteps"/>)
/// and hands the steps to the session on a win.</summary>
public sealed class AttemptRecorder : IEngineSystem
{
    readonly EditorSession session;
    readonly AttemptSteps attempt = new();

    AttemptRecorder(EditorSession session) => this.session = session;

    /// <summary>The engine's recorder for <paramref name="session"/>, added the first time.</summary>
    public static AttemptRecorder For(Engine engine, EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<AttemptRecorder>() is { } kept && kept.session == session) return kept;
        var recorder = new AttemptRecorder(session);
        engine.AddSystem(recorder);
        return recorder;
    }

    public IReadOnlyList<SolutionStep> Steps => attempt.Steps;

    void IEngineSystem.SceneLoaded(Engine engine, Scene scene)
    {
        attempt.Stop();
        if (!session.Playing || !session.Recording || scene.Index != session.SceneIndex) return;
        attempt.Begin(scene);
    }

    void IEngineSystem.AfterLateUpdate(Engine engine)
    {
        if (!attempt.Recording || attempt.Write(engine) == null) return;
        var outcome = LevelOutcome.Of(engine);
        if (outcome == LevelOutcome.Won)
        {
            session.KeepSolution(attempt.Steps);
            attempt.Stop();
            return;
        }
        if (outcome == LevelOutcome.Lost)
        {
            session.Status = "Lost: the solution is kept as it was. Escape goes back to the editor.";
            attempt.Stop();
            return;
        }
        attempt.Advance(engine);
    }
}
