/*
 * Runs several engines in one process and checks which session static names such as
 * InGameUI.failcount read and write. Making a host or calling MakeCurrent points those names at
 * that engine's session, while values written under another engine stay with it. The tests also
 * cover levels played on parallel threads, engines sharing one set of options, an attempt to
 * replace a session, and a thread where no engine has run.
 */
using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;

namespace Bankshot.Tests.Game.Session;

/// <summary>Each engine keeps its own run of the game: the game's static names reach the session of
/// the engine that runs the current call, on this thread or another.</summary>
public sealed class GameSessionTests
{
    [Fact]
    public void Two_levels_played_at_once_on_two_threads_end_as_they_do_alone()
    {
        int[] levels = [3, 12];
        var files = levels.Select(n => LevelLibrary.Load(n)).ToArray();
        // Played one after the other before any thread starts, as the reference for the parallel
        // runs.
        var alone = files.Select(f => LevelRun.Play(f)).ToArray();

        var together = new LevelResult?[files.Length];
        var failures = new Exception?[files.Length];
        // Holds each thread until the other arrives, so the runs overlap; otherwise one level
        // could end before the other began.
        using var start = new Barrier(files.Length);
        var threads = files.Select((f, i) => new Thread(() =>
        {
            // An exception that escaped a thread would end the test process, so it is kept and
            // asserted after the join. Each thread writes only its own index, which needs no lock.
            try
            {
                start.SignalAndWait();
                together[i] = LevelRun.Play(f);
            }
            catch (Exception ex) { failures[i] = ex; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "A level did not finish.");

        // Checked first, so a thrown exception is reported itself and not as a missing result.
        Assert.All(failures, Assert.Null);
        Assert.All(alone, r => Assert.Equal(LevelOutcome.Won, r.Outcome));
        Assert.Equal(alone, together);
        // Not the same run twice: the two levels end differently.
        Assert.NotEqual(alone[0], alone[1]);
    }

    [Fact]
    public void The_static_names_reach_the_session_of_the_engine_that_ran_last()
    {
        var a = new HeadlessHost(GameSetup.CreateEngineOptions());
        // Written while a is the latest engine, so both values land in a's session.
        InGameUI.failcount = 2;
        MainMenu.videoNumber = 5;
        var b = new HeadlessHost(GameSetup.CreateEngineOptions(readyToPlay: true));
        // Making b moved the names to its session, which starts at zero and, through readyToPlay,
        // with isRestart true.
        Assert.Equal(0, InGameUI.failcount);
        Assert.Equal(0, MainMenu.videoNumber);
        Assert.True(InGameUI.isRestart);

        a.Engine.MakeCurrent();
        Assert.Equal(2, InGameUI.failcount);
        Assert.Equal(5, MainMenu.videoNumber);
        Assert.False(InGameUI.isRestart);
        Assert.Same(GameSession.Of(a.Engine), GameSession.Current);
        Assert.NotSame(GameSession.Of(a.Engine), GameSession.Of(b.Engine));
    }

    [Fact]
    public void Engines_made_from_one_set_of_options_do_not_share_a_session()
    {
        var options = GameSetup.CreateEngineOptions();
        var a = new Engine(options);
        var b = new Engine(options);
        Assert.NotSame(GameSession.Of(a), GameSession.Of(b));
    }

    [Fact]
    public void An_engine_keeps_its_session_for_its_whole_life()
    {
        var engine = new Engine(GameSetup.CreateEngineOptions());
        var session = GameSession.Of(engine);
        Assert.Throws<InvalidOperationException>(() => engine.Session = new GameSession());
        Assert.Same(session, GameSession.Of(engine));
    }

    [Fact]
    public void With_no_engine_there_is_no_session_to_reach()
    {
        // A fresh thread with no flow from this test: nothing has run an engine there.
        Exception? seen = null;
        var thread = new Thread(() =>
        {
            try { _ = InGameUI.instance; }
            catch (Exception ex) { seen = ex; }
        });
        // A new thread normally inherits the starter's execution context, including AsyncLocal
        // values. Suppressing the flow keeps this test's context out, and disposing restores it.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();
        // This also fails if nothing was thrown, since seen is then still null.
        Assert.IsType<InvalidOperationException>(seen);
    }
}
