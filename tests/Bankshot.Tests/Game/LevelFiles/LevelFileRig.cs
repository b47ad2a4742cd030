using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>Loads level files into a headless engine with the game's scenes, as a run would.</summary>
public static class LevelFileRig
{
    /// <summary>Reads <paramref name="json"/> (as "test.json") and boots a host into it.</summary>
    public static HeadlessHost Boot(string json, PieceRegistry? registry = null, bool playAtOnce = true)
    {
        var file = LevelFile.Parse(json, "test.json", registry);
        return Boot(file, playAtOnce);
    }

    /// <summary>Boots into <paramref name="file"/>'s level; <paramref name="beforeBoot"/> runs once the
    /// run's session exists, to set some of its state up.</summary>
    public static HeadlessHost Boot(LevelFile file, bool playAtOnce = true, Action? beforeBoot = null)
    {
        var options = GameSetup.CreateEngineOptions(new MemoryPreferences(), new HeadlessAppServices(Path.Combine(Path.GetTempPath(), "bankshot-levelfile-tests")),
            throwHookErrors: true, readyToPlay: playAtOnce);
        options.Catalog!.Register(file.SceneIndex, LevelScene.Builder(file));
        var host = new HeadlessHost(options);
        beforeBoot?.Invoke();
        host.Boot(file.SceneIndex);
        return host;
    }

    /// <summary>A level file with the given pieces (JSON objects, comma separated) and extra top fields.</summary>
    public static string Level(string pieces, string extra = "", int level = 10) =>
        $$"""{ "level": {{level}}, {{(extra.Length > 0 ? extra + "," : "")}} "pieces": [ {{pieces}} ] }""";

    public static SceneObject Named(Scene scene, string name) =>
        scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object named '{name}'.");
}
