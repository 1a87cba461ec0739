/*
 * Drives a real game world through the setting classes and checks that a saved value changes what
 * is already running, with no restart or reload. Each test sets up a running state (sounding
 * voices, an aiming rig, a loaded ad), saves a setting, then reads the effect from the device, rig
 * or service. Settings, listener volume and play state are reached through static classes, so each
 * test makes its own world or rig first and disposes it at the end.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Weapons;

namespace Reedfall.Tests.Settings;

/// <summary>A changed setting takes hold at once: on the sounding voices, on the turn of the view, on the way to aim.</summary>
public sealed class SettingsApplyTests
{
    /// <summary>
    /// One second of silence, mono at 44100 samples a second; the tests look at voice volumes, not
    /// at samples.
    /// </summary>
    static readonly AudioClip Tone = new("tone", new short[44100], 1, 44100);

    [Fact]
    public void Music_and_effects_volumes_reach_only_their_own_voices_already_sounding()
    {
        using var game = new GameWorld();
        var audio = (SilentAudioDevice)Devices.Audio;
        var music = game.World.Create<AudioSource>("Music");
        music.PlayOnAwake = false;
        music.Group = AudioGroup.Music;
        music.Clip = Tone;
        music.Volume = 0.6f;
        var effects = game.World.Create<AudioSource>("Shot");
        effects.PlayOnAwake = false;
        effects.Clip = Tone;
        // With PlayOnAwake off this frame starts no voice, so the two Play calls below get numbers
        // 1 and 2.
        game.Step();
        // The device numbers its voices from 1 in the order they start.
        music.Play();
        effects.Play();
        const int musicVoice = 1;
        const int effectsVoice = 2;
        Assert.Equal(2, audio.VoiceCount);

        // A voice sounds at source volume times group volume: 0.6 × 0.5 = 0.3. The effects source
        // was given no group or volume, and its voice stays at 1.
        VolumeSetting.SaveMusic(0.5f);
        Assert.Equal(0.3f, VoiceVolume(audio, musicVoice), 4);
        Assert.Equal(1f, VoiceVolume(audio, effectsVoice), 4);

        VolumeSetting.SaveEffects(0.25f);
        Assert.Equal(0.3f, VoiceVolume(audio, musicVoice), 4);
        Assert.Equal(0.25f, VoiceVolume(audio, effectsVoice), 4);

        // A voice started after the change starts at the group's volume.
        effects.PlayOneShot(Tone, 0.8f);
        // The third voice takes its one-shot scale times the stored effects volume: 0.8 × 0.25 =
        // 0.2.
        Assert.Equal(0.2f, VoiceVolume(audio, 3), 4);
    }

    [Theory]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(0, 0.5f, 0f)]
    [InlineData(1, 0f, 0f)]
    public void The_master_volume_is_the_listeners_under_the_menus_sound_switch(int soundOn, float master, float heard)
    {
        using var game = new GameWorld();
        PlayerPrefs.SetInt(MenuKeys.Sound, soundOn);

        // The switch wins over the master volume: with sound 0 and master 0.5 the listener is at
        // 0, yet 0.5 is still stored for later.
        VolumeSetting.SaveMaster(master);

        Assert.Equal(heard, AudioListener.Volume, 4);
        // Sound switched back on comes back at the master volume, not at full.
        TransitionManager.UpdateVolume(1f);
        // The 1 passed in is scaled by the stored master, so the muted row goes from 0 to 0.5 and
        // the row with master 0 stays silent.
        Assert.Equal(master, AudioListener.Volume, 4);
    }

    /// <summary>
    /// At sensitivity 1 a pointer unit turns the view by 0.1, so (50, 40) gives yaw 5 and pitch -4.
    /// At 0.5 inverted, the pitch is halved and changes sign to 2, while the yaw is only halved to
    /// 2.5.
    /// </summary>
    [Theory]
    [InlineData(1f, false, -4f, 5f)]
    [InlineData(2f, false, -8f, 10f)]
    [InlineData(0.5f, true, 2f, 2.5f)]
    public void Sensitivity_scales_the_mouse_turn_and_invert_flips_the_look_up(float sensitivity, bool invert, float pitch, float yaw)
    {
        using var rig = MouseAiming();
        LookSetting.SaveSensitivity(sensitivity);
        LookSetting.SaveInverted(invert);

        rig.World.PointerBy(new Vector2(50f, 40f));
        rig.Step();

        var (p, y) = rig.AimAngles();
        Assert.Equal(pitch, p, 3);
        Assert.Equal(yaw, y, 3);
    }

    [Theory]
    [InlineData(1f, false, -9f, 18f)]
    [InlineData(2f, false, -18f, 36f)]
    [InlineData(1f, true, 9f, 18f)]
    public void Sensitivity_and_invert_hold_for_a_drag_too(float sensitivity, bool invert, float pitch, float yaw)
    {
        using var rig = DragAimTests.Dragging();
        LookSetting.SaveSensitivity(sensitivity);
        LookSetting.SaveInverted(invert);
        var grip = new Vector2(400f, 360f);

        // The finger goes down in a frame of its own, so the moves in the next two frames have a
        // grip to be measured from.
        rig.World.TouchDown(grip);
        rig.Step();
        rig.World.TouchMove(grip + new Vector2(64f, 36f));
        rig.Step();
        rig.World.TouchMove(grip + new Vector2(128f, 72f));
        rig.Step();

        var (p, y) = rig.AimAngles();
        Assert.Equal(pitch, p, 3);
        Assert.Equal(yaw, y, 3);
    }

    [Theory]
    [InlineData(AimMode.Drag)]
    [InlineData(AimMode.Mouse)]
    public void Choosing_the_aim_in_a_play_switches_the_rig_at_once_and_is_kept(AimMode mode)
    {
        using var game = new GameWorld();
        // The opposite mode is stored before the rig is built, so the rig starts in the wrong mode
        // and Choose has something to switch.
        PlayerPrefs.SetString(AimSetting.Key, AimSetting.Text(mode == AimMode.Drag ? AimMode.Mouse : AimMode.Drag));
        var player = game.World.Build(() => HunterRig.Build([], [], start: GunRig.Start).Body);
        player.Tag = SceneTags.Player;

        AimSwitch.Choose(mode);

        Assert.Equal(mode == AimMode.Mouse, player.GetComponent<DesktopAim>()!.Enabled);
        // Drag aiming needs both Touchtest and FPSInputController, so the two must always agree
        // and be the reverse of DesktopAim.
        Assert.Equal(mode == AimMode.Drag, player.GetComponent<Touchtest>()!.Enabled);
        Assert.Equal(mode == AimMode.Drag, player.GetComponent<FPSInputController>()!.Enabled);
        Assert.Equal(mode, AimSetting.Load());
    }

    [Fact]
    public void A_quality_chosen_on_the_screen_is_stored_and_drawn_at_once()
    {
        using var game = new GameWorld();

        ChoiceSettings.SaveQuality("low");

        Assert.Equal(QualityLevel.Low, QualitySetting.Current);
        Assert.Equal(QualitySetting.PresetOf(QualityLevel.Low).EffectDensity, ParticleBurst.Density);
        Assert.Equal("low", PlayerPrefs.GetString(QualitySetting.Key));
        Assert.Equal("low", ChoiceSettings.LoadQuality());
    }

    [Fact]
    public void Ads_turned_off_drop_the_loaded_interstitial_at_once_and_turned_on_load_one_again()
    {
        using var game = new GameWorld();
        var ads = Services.AdsFixture.Make(loaded: true);

        ChoiceSettings.SaveAds("off");

        Assert.False(ads.IsInterstitialLoaded());
        Assert.Equal("off", PlayerPrefs.GetString(Reedfall.Ads.AdsSetting.Key));
        // Waits as many frames as a load is allowed below, so an ad that was still being fetched
        // while ads are off would show up here.
        game.Step(Services.AdsFixture.LoadFrames);
        Assert.False(ads.IsInterstitialLoaded());

        ChoiceSettings.SaveAds("on");

        Assert.True(game.RunUntil(ads.IsInterstitialLoaded, Services.AdsFixture.LoadFrames));
        Assert.Equal("on", ChoiceSettings.LoadAds());
    }

    static float VoiceVolume(SilentAudioDevice audio, int voice) => audio.VolumeOf(voice);

    /// <summary>
    /// The rig comes back with a play already running on the HUD; the caller owns it and must
    /// dispose it.
    /// </summary>
    static GunRig MouseAiming() => AimSettingTests.MouseAiming();
}
