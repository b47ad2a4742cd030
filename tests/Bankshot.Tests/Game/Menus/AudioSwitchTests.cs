using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Game.Menus;

/// <summary>The menu's sound and music switches, clicked by the pointer, then a real level: each
/// switch turns down its own kind of audio and nothing else, and the choice holds in the level.</summary>
public sealed class AudioSwitchTests
{
    static void Click(HeadlessHost host, string name)
    {
        // The one on the screen: panels that are closed hold controls of the same names.
        var control = host.Scene.AllObjects.SingleOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() != null)
            ?? throw new InvalidOperationException($"No control {name} on the screen.");
        host.TapAtScreen(control.GetComponent<UiRect>()!.ScreenRect.Center);
        host.Release();
        host.Step();
    }

    [Theory]
    [InlineData("musicButton")]
    [InlineData("soundButton")]
    public void A_switch_turned_off_in_the_menu_silences_only_its_own_audio_in_a_level(string switchName)
    {
        var host = new HeadlessHost(GameSetup.CreateEngineOptions(MenuRig.Returning(), throwHookErrors: true));
        var audio = host.Engine.Audio;
        host.Boot(2);
        host.Step();
        var promo = MainMenu.instance!.crossPromoAd!;
        if (promo.ActiveInHierarchy) Click(host, "CloseBtn");
        Click(host, "SettingsBtn");
        Click(host, switchName);
        bool musicOn = switchName != "musicButton";
        Assert.Equal((musicOn, !musicOn), (MainMenu.isMusic, MainMenu.isSound));
        Assert.False(audio.ListenerPaused);

        // Into level 1 through the level selection, as the player goes.
        Click(host, "CloseBtn");
        Click(host, "PlayBtn");
        host.Step(3);
        Click(host, "Level1");
        host.RunUntil(() => host.Scene.Index == 3 && GameManager.instance != null, 600, "level 1 loading");
        host.Step(2);
        host.TapAtScreen(new System.Numerics.Vector2(640f, 360f));
        host.Release();
        host.RunSeconds(1.5f);

        // Level 1 shows FIRE once the player has aimed.
        host.TapAtScreen(new System.Numerics.Vector2(900f, 400f));
        host.Release();
        host.Step(3);

        var gm = GameManager.instance!;
        var bank = gm.soundcontrol!;
        var music = bank.GetComponent<Bankshot.Platform.Audio.AudioSource>()!;
        Assert.True(music.IsPlaying, "The level's music bed does not run.");
        int shots = gm.currentShot;
        Click(host, "ShootBtn");
        host.RunUntil(() => gm.currentShot < shots, 120, "the gun firing");
        var shot = bank.ShootSound!;
        Assert.True(shot.IsPlaying, "The gunshot did not play.");
        Assert.False(audio.ListenerPaused);

        float shotLevel = audio.EffectiveVolume(shot), musicLevel = audio.EffectiveVolume(music);
        if (musicOn)
        {
            Assert.True(shotLevel < 0.001f, $"The gunshot sounds at {shotLevel} with the sound off.");
            Assert.True(musicLevel > 0.5f * music.Volume * audio.MasterVolume, $"The music sounds at {musicLevel} with the music on.");
        }
        else
        {
            Assert.Equal(shot.Volume * audio.MasterVolume, shotLevel, 3);
            Assert.True(musicLevel < 0.001f, $"The music sounds at {musicLevel} with the music off.");
        }
    }
}
