using Bankshot.Platform;

namespace Bankshot.Game.Editor;

/// <summary>While the editor's level is played, its ways out (HOME, NEXT, the menu after an
/// advert) lead back to the editor rather than into the game, where the editing would be lost
/// and the window could not ask about it. A restart of the level still plays it again.</summary>
public sealed class EditorReturn : IEngineSystem
{
    readonly EditorSession session;

    EditorReturn(EditorSession session) => this.session = session;

    /// <summary>The engine's way back for <paramref name="session"/>, added the first time.</summary>
    public static EditorReturn For(Engine engine, EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<EditorReturn>() is { } kept && kept.session == session) return kept;
        var back = new EditorReturn(session);
        engine.AddSystem(back);
        return back;
    }

    // After every LateUpdate: any load asked for in the frame is known, and none has happened yet.
    void IEngineSystem.AfterLateUpdate(Engine engine)
    {
        int load = engine.Scenes.PendingLoad;
        if (!session.Playing || load < 0 || load == session.SceneIndex) return;
        session.Playing = false;
        session.Recording = false;
        session.Status = "Back in the editor: the level's way out leads here while it is edited.";
        engine.Scenes.LoadScene(session.SceneIndex);
    }
}
