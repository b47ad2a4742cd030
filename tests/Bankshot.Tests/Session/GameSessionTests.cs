/*
 * Checks that game state belongs to an engine and not to the process. One test plays levels on
 * parallel threads and compares them with the same levels played alone; the others create engines
 * or hosts and look at their sessions through GameSession or the static members of InGameUI and
 * MainMenu. Those statics follow the current engine, so the order in which engines are created or
 * made current decides what a test reads.
 */
using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;

namespace Bankshot.Tests.Session;

/// <summary>Each engine keeps its own run of the game: the game's static names reach the session of
/// the engine that runs the current call, on this thread or another.</summary>
public sealed class GameSessionTests
{
    [Fact]
    public void TwoLevelsPlayedAtOnceOnTwoThreadsEndAsTheyDoAlone()
    {
        int[] levels = [3, 12];
        var files = levels.Select(n => LevelLibrary.Load(n)).ToArray();
        // ToArray forces these runs to finish here, one after another, before any thread starts.
        var alone = files.Select(f => LevelRun.Play(f)).ToArray();

        var together = new LevelResult?[files.Length];
        var failures = new Exception?[files.Length];
        // Holds each thread until all have arrived, so the levels really overlap.
        using var start = new Barrier(files.Length);
        var threads = files.Select((f, i) => new Thread(() =>
        {
            // An exception that escaped a thread would end the test process, so it is kept for the
            // assertions below. Each thread writes only its own index, and Join comes before the
            // arrays are read.
            try
            {
                start.SignalAndWait();
                together[i] = LevelRun.Play(f);
            }
            catch (Exception ex) { failures[i] = ex; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "A level did not finish.");

        Assert.All(failures, Assert.Null);
        Assert.All(alone, r => Assert.Equal(LevelOutcome.Won, r.Outcome));
        Assert.Equal(alone, together);
        // Not the same run twice: the two levels end differently.
        Assert.NotEqual(alone[0], alone[1]);
    }

    [Fact]
    public void TheStaticNamesReachTheSessionOfTheEngineThatRanLast()
    {
        var a = new HeadlessHost(GameSetup.CreateEngineOptions());
        InGameUI.failcount = 2;
        MainMenu.videoNumber = 5;
        // Creating the second host makes its engine current, so the same statics now read 0
        // instead of 2 and 5.
        var b = new HeadlessHost(GameSetup.CreateEngineOptions(readyToPlay: true));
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
    public void EnginesMadeFromOneSetOfOptionsDoNotShareASession()
    {
        // Options shared by two engines must not carry one session to both.
        var options = GameSetup.CreateEngineOptions();
        var a = new Engine(options);
        var b = new Engine(options);
        Assert.NotSame(GameSession.Of(a), GameSession.Of(b));
    }

    [Fact]
    public void AnEngineKeepsItsSessionForItsWholeLife()
    {
        var engine = new Engine(GameSetup.CreateEngineOptions());
        var session = GameSession.Of(engine);
        Assert.Throws<InvalidOperationException>(() => engine.Session = new GameSession());
        // The refused assignment must also leave the first session in place.
        Assert.Same(session, GameSession.Of(engine));
    }

    [Fact]
    public void WithNoEngineThereIsNoSessionToReach()
    {
        // A fresh thread with no flow from this test: nothing has run an engine there.
        Exception? seen = null;
        var thread = new Thread(() =>
        {
            try { _ = InGameUI.instance; }
            catch (Exception ex) { seen = ex; }
        });
        // A new thread normally inherits the execution context of its starter; suppressing the
        // flow prevents that, and the using restores it on this thread after Start.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(seen);
    }
}
