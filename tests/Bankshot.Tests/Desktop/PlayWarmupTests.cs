using Bankshot.Desktop;

namespace Bankshot.Tests.Desktop;

public sealed class PlayWarmupTests
{
    [Fact]
    public async Task The_warm_up_plays_its_levels_to_their_win_panels_without_a_fault()
    {
        var errors = new List<string>();
        int won = await PlayWarmup.Start(e => { lock (errors) errors.Add(e); }).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Empty(errors);
        Assert.Equal(PlayWarmup.Levels.Count, won);
    }
}
