using System.Globalization;
using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.LevelFiles;

/// <summary>Builds a level scene from a read level file: the main camera (orthographic size 18),
/// the GameManager with the level screen and sound bank templates and the backgrounds, the
/// objects the level rules look up ("player_pos", the aiming area "Shoot"), every piece in file
/// order, and the hint. The file was checked whole when it was read, so building cannot fail
/// half way for anything the file says.</summary>
public static class LevelScene
{
    public const float CameraSize = 18f;

    /// <summary>Name of the default aiming area, as the level rules look it up.</summary>
    public const string AimAreaName = "Shoot";

    /// <summary>Name of the second aiming area (it still contains "Shoot", so touches aim on it).</summary>
    public const string SecondAimAreaName = "Shoot2";

    /// <summary>A scene builder for the catalog.</summary>
    public static Action<Scene> Builder(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return scene => Build(scene, file);
    }

    public static void Build(Scene scene, LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(file);
        if (scene.Index != file.SceneIndex)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"{file.FileName} is level {file.Level} (scene {file.SceneIndex}) and cannot be built as scene {scene.Index}."), nameof(scene));
        scene.Build(() => Fill(scene, file));
    }

    /// <summary>The game's own level <paramref name="level"/>. A damaged file is reported in the log
    /// and the main menu is loaded instead of a broken level.</summary>
    internal static void BuildBuiltIn(Scene scene, int level)
    {
        LevelFile file;
        try { file = LevelLibrary.Load(level); }
        catch (LevelFileException ex)
        {
            scene.Engine.Log.Error("The level cannot be played: " + ex.Message);
            scene.Engine.Scenes.LoadScene(GameInfo.MainMenuSceneIndex);
            return;
        }
        Build(scene, file);
    }

    static void Fill(Scene scene, LevelFile file)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainTag;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = CameraSize;

        // Child 0 holds effects, child 1 the background the manager chooses.
        var managerObject = scene.CreateObject("GameManager");
        scene.CreateObject("Effects", managerObject.Transform);
        scene.CreateObject("Background", managerObject.Transform);
        var gm = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<KillMoment>();
        gm.SoundControllerTemplate = SoundBankTemplate.Build();
        int theme = Array.IndexOf(Backgrounds.Themes, file.Background);
        gm.Backgrounds = theme >= 0 ? Backgrounds.ForChosenTheme(theme, CameraSize) : Backgrounds.All;
        gm.SetCustomBG = theme >= 0;
        gm.Bgno = Math.Max(theme, 0);
        gm.isBombLevel = file.IsBombLevel;
        gm.isRescueLevel = file.IsRescueLevel;

        gm.shootareadefault = AimAreaObject(scene, AimAreaName, file.AimArea);
        if (file.SecondAimArea != null)
        {
            gm.shootarea1 = AimAreaObject(scene, SecondAimAreaName, file.SecondAimArea);
            gm.shootarea1.SetActive(false);
        }

        var context = new LevelContext(scene, file, gm);
        foreach (var entry in file.Pieces)
        {
            var built = entry.Builder(context)
                ?? throw new InvalidOperationException($"The {entry.Kind} builder for {entry.Path} made no object.");
            context.Built(entry.Id, built);
        }
        context.RunLinks();

        // The shooter piece may bring its own; the level rules need one either way.
        if (scene.FindIncludingInactive("player_pos") == null) scene.CreateObject("player_pos");

        if (file.Hint != null) HintObjects.Build(scene, file.Hint);

        var help = file.Help;
        gm.InGameUITemplate = LevelScreenTemplate.Build(new LevelScreenContent
        {
            Lasers = context.Lasers.ToArray(),
            BuildHelp = help.Count > 0 ? root => HelpOverlay.Fill(root, help) : null,
        });
    }

    /// <summary>The box that touches must hit to aim (it takes no part in 2D physics).</summary>
    static SceneObject AimAreaObject(Scene scene, string name, AimArea area)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(area.At, 0f);
        // It stands in front of the pieces, so the pointer's ray meets it before the 3D boxes of
        // the stick figures' bodies: a touch over an enemy still aims.
        var box = obj.AddComponent<BoxCollider3D>();
        box.Size = new Vector3(area.Size, 1f);
        box.Center = new Vector3(0f, 0f, -2f);
        return obj;
    }
}
