/*
 * Runs each scene that has a builder, and then the level editor, on a headless host and collects
 * the concrete type of every component the engine reports, plus the names held by animation state
 * listeners. The collecting happens once, behind a lazy field, and both theories only read its
 * result. One theory takes its cases by reflection from the game assembly, so a newly added
 * behaviour is tested without editing a list. The other checks a fixed set of names.
 */
using System.Reflection;
using Bankshot.Game;
using Bankshot.Game.Hazards;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Game.Levels;

/// <summary>Every behaviour the game defines is made by something a player meets: a scene
/// builder, a template, or a level file that ships. Each scene of the game is built and run (each
/// level through its recorded solution to the win panel), and every component created on the way
/// is noted.</summary>
public sealed class ReachabilityTests
{
    /// <summary>Types only a test rig may create, each with its reason.</summary>
    static readonly Dictionary<string, string> OnlyForRigs = new(StringComparer.Ordinal)
    {
    };

    /// <summary>
    /// The first case to read this pays for the whole run. An exception inside it, a failed
    /// assertion included, is cached and thrown again to every later case, so one broken scene
    /// fails them all.
    /// </summary>
    static readonly Lazy<(HashSet<Type> Types, HashSet<string> AnimatorNames)> Seen = new(RunEveryScene);

    static (HashSet<Type>, HashSet<string>) RunEveryScene()
    {
        var types = new HashSet<Type>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var animators = new List<Animator>();
        var catalog = GameInfo.NewSceneCatalog();
        GameSetup.Configure(catalog);
        for (int index = 0; index < catalog.Count; index++)
        {
            if (!catalog.HasBuilder(index)) continue;
            using var folder = new TempFolder();
            var host = new HeadlessHost(GameSetup.CreateEngineOptions(services: new HeadlessAppServices(folder.Path),
                preferences: new Bankshot.Platform.Storage.MemoryPreferences()));
            // Set before Boot, so that components created while the scene loads are caught too.
            // GetType gives the runtime type: creating a subclass does not count for its base
            // class.
            host.Engine.ComponentWatch = c =>
            {
                types.Add(c.GetType());
                if (c is Animator animator) animators.Add(animator);
            };
            bool level = index >= GameInfo.FirstLevelSceneIndex;
            // The replay has to be in place before the boot; a level whose replay cannot start
            // stops the whole collection with the reported problem.
            if (level) Assert.True(GameSetup.TryStartReplay(host.Engine, GameInfo.LevelOfSceneIndex(index), out var problem), problem);
            host.Boot(index);
            if (level)
            {
                // The limit is 60 * 90 = 5400 frames. The four seconds after the outcome let
                // components created after it be noted as well.
                host.RunUntil(() => LevelOutcome.Decided(host.Engine), 60 * 90, $"scene {index}'s replay");
                host.RunSeconds(4f);
            }
            else host.RunSeconds(2f);
            // Animators take their controller after creation, so they are read now, gone or not.
            foreach (var animator in animators)
                foreach (var state in animator.Controller?.States ?? [])
                    foreach (var listener in state.Listeners)
                        if (listener is AnimatorBehaviour a) names.Add(a.animname);
            // The list is shared by all scenes, so it is emptied once its names are read.
            animators.Clear();
        }
        EditLevelOne(types);
        return (types, names);
    }

    /// <summary>The editor (bankshot --edit) on level 1, then its level played with F5.</summary>
    static void EditLevelOne(HashSet<Type> types)
    {
        using var folder = new TempFolder();
        var text = System.Text.Encoding.UTF8.GetString(LevelLibrary.Bytes(1)!);
        var session = new Bankshot.Game.Editor.EditorSession(Path.Combine(folder.Path, "Level01.json"), text, GameInfo.SceneIndexOfLevel(1));
        var options = GameSetup.CreateEngineOptions(services: new HeadlessAppServices(folder.Path), preferences: new Bankshot.Platform.Storage.MemoryPreferences());
        // Puts the editor's builder at level 1's scene index in this host's own catalog, before
        // the boot scene leads there.
        options.Catalog!.Register(session.SceneIndex, Bankshot.Game.Editor.EditorScene.Builder(session));
        LevelStart.Prepare(options.Catalog, session.SceneIndex);
        var host = new HeadlessHost(options);
        host.Engine.ComponentWatch = c => types.Add(c.GetType());
        host.Boot(LevelStart.BootScene);
        host.RunSeconds(1f);
        host.PressKey(Bankshot.Platform.Input.Key.F5);
        host.RunSeconds(1f);
    }

    /// <summary>
    /// Cases are full type names, turned back into types through the same assembly. Abstract
    /// classes are left out because no component can have one as its runtime type.
    /// </summary>
    public static TheoryData<string> GameBehaviours()
    {
        var data = new TheoryData<string>();
        foreach (var t in typeof(GameSetup).Assembly.GetTypes()
                     .Where(t => typeof(Behaviour).IsAssignableFrom(t) && t is { IsAbstract: false, IsClass: true })
                     .OrderBy(t => t.FullName, StringComparer.Ordinal))
            data.Add(t.FullName!);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameBehaviours))]
    public void Each_behaviour_of_the_game_is_created_by_its_scenes_templates_or_levels(string typeName)
    {
        var type = typeof(GameSetup).Assembly.GetType(typeName)!;
        if (OnlyForRigs.ContainsKey(type.Name))
        {
            Assert.DoesNotContain(type, Seen.Value.Types);
            return;
        }
        Assert.True(Seen.Value.Types.Contains(type), $"Nothing the game builds creates a {type.Name}.");
    }

    /// <summary>
    /// Names are matched by ordinal comparison, so case matters.
    /// </summary>
    [Theory]
    [InlineData("hint")]
    [InlineData("helphand")]
    [InlineData("l20")]
    [InlineData("NeedStar")]
    public void Each_animation_state_reaction_is_attached_somewhere(string animname) =>
        Assert.Contains(animname, Seen.Value.AnimatorNames);
}
