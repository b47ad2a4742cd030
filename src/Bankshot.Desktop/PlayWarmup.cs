using System.Numerics;
using Bankshot.Desktop.Rendering;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Desktop;

/// <summary>Plays two levels' recorded solutions to their win panels headless, drawing to a
/// backend that keeps nothing, once per run before the window's first frame. The first level a
/// person plays would otherwise pay, in its load frame and its first hits, for synthesising the
/// sounds, building the level screen and sound bank templates and compiling the code of play
/// (contacts, hinges, hits, the win); here that happens on a thread of its own while the window
/// opens.</summary>
public static class PlayWarmup
{
    // A plain level and the busiest one: between them every kind of piece the common levels use.
    public static readonly IReadOnlyList<int> Levels = [1, 54];

    /// <summary>Starts the warm-up; its result is how many of <see cref="Levels"/> it saw won.</summary>
    /// <param name="painted">Where the pictures the levels show are painted ahead, for the window.</param>
    public static Task<int> Start(Action<string>? onError = null, PaintedPictures? painted = null) => Task.Run(() =>
    {
        int won = 0;
        // A store with a file of its own, thrown away after: the win's write to the player's store
        // (file, flush, rename) then runs compiled code, not code compiled in the win's frame.
        var folder = Path.Combine(Path.GetTempPath(), "bankshot-warmup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var renderer = new SceneRenderer(new DiscardBackend(painted));
            var view = Letterbox.Fit(1280, 720);
            foreach (int level in Levels)
            {
                var file = LevelLibrary.Load(level);
                // With its pools' copies built ahead, as the window plays.
                var prefs = new FilePreferences(folder, new GameLog());
                using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions { PoolCopiesAhead = true, Preferences = prefs });
                var engine = run.Host.Engine;
                engine.SceneLoaded += scene => renderer.PrepareTextures(engine, scene);
                int limit = LevelRun.DefaultFrameLimit(file, file.Solution);
                while (!run.InLevel && run.Host.FramesRun < 10) Frame(run, renderer, view);
                while (run.InLevel && run.Frames < limit && !LevelOutcome.Decided(engine)) Frame(run, renderer, view);
                if (LevelOutcome.Of(engine) == LevelOutcome.Won) won++;
                // The win panel's first second: its stars, coins and buttons.
                for (int i = 0; i < 60 && run.InLevel; i++) Frame(run, renderer, view);
            }
        }
        catch (Exception ex)
        {
            // Only a head start: the game runs the same without it.
            onError?.Invoke($"Warming up before the first level failed: {ex.Message}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return won;
    });

    static void Frame(LevelRun.Running run, SceneRenderer renderer, Letterbox view)
    {
        run.Host.Step();
        renderer.Draw(run.Host.Engine, view);
    }

    sealed class DiscardBackend(PaintedPictures? painted) : IDrawBackend
    {
        public void BeginClip(int x, int y, int width, int height) { }
        public void EndClip() { }
        public void Fan(ReadOnlySpan<Vector2> points, Color32 colour) { }
        public void Triangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color32> colours) { }
        public void Textured(int texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint) { }
        public int CreateTexture(Sprite sprite)
        {
            painted?.Paint(sprite);
            return 0;
        }
        public float Advance(int codepoint, bool bold) => 0.6f;
        public void Text(ReadOnlySpan<byte> utf8, bool bold, Vector2 position, float size, float rotationDegrees, Color32 colour) { }
    }
}
