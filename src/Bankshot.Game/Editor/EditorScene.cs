using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Editor;

/// <summary>Builds the editor: the level as the game's loader builds it, held still, with the
/// editor's overlay on top. When the document does not load, the last level that did is shown.</summary>
public static class EditorScene
{
    public static Action<Scene> Builder(EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return scene => Build(scene, session);
    }

    static void Build(Scene scene, EditorSession session)
    {
        if (session.Playing && session.TryRead(out _) is { } played && played.SceneIndex == scene.Index)
        {
            // Played as a player plays it: the level's own clock, screen and rules.
            scene.Engine.Time.TimeScale = 1f;
            LevelScene.Build(scene, played);
            AttemptRecorder.For(scene.Engine, session);
            EditorReturn.For(scene.Engine, session);
            scene.Build(() => scene.CreateObject("EditorPlay").AddComponent<EditorPlay>().Session = session);
            return;
        }
        session.Playing = session.Recording = false;
        var file = session.TryRead(out _);
        if (file != null && file.SceneIndex == session.SceneIndex) session.LastBuilt = file;
        else file = session.LastBuilt;
        if (file != null) LevelScene.Build(scene, file);
        else
        {
            var camera = scene.CreateObject("Main Camera");
            camera.Tag = Camera.MainTag;
            camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
            camera.AddComponent<Camera>().OrthographicSize = LevelScene.CameraSize;
        }
        scene.Build(() =>
        {
            var obj = scene.CreateObject("LevelEditor");
            var editor = obj.AddComponent<LevelEditor>();
            var panel = obj.AddComponent<EditorPanel>();
            editor.Session = panel.Session = session;
            editor.Panel = panel;
            panel.Editor = editor;
            var prompt = obj.AddComponent<LeavePrompt>();
            prompt.Session = session;
            editor.Prompt = prompt;
        });
    }
}
