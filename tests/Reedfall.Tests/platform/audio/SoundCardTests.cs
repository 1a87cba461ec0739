/*
 * Opens the real audio device and runs one voice through its life, on machines with or without
 * sound hardware. Create falls back to a muted device instead of failing, so both outcomes pass.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Audio;

public sealed class SoundCardTests
{
    [Fact]
    public void Opening_the_sound_card_gives_a_working_device_or_a_muted_one_with_one_line()
    {
        using var log = Log.Capture();
        using var device = RaylibAudioDevice.Create();

        if (device is SilentAudioDevice)
        {
            Assert.True(log.Contains("No sound device: running muted."));
            Assert.False(device.IsAudible);
        }
        else
            Assert.True(device.IsAudible);

        // Whichever it is, the same calls work and the voice ends.
        var clip = new AudioClip("blip", new short[4410], 1, 44100);
        var voice = device.Play(clip, 0.5f, 1f, false);
        Assert.True(device.IsPlaying(voice));
        device.SetPitch(voice, 0f);
        device.SetPitch(voice, 1.5f);
        device.SetVolume(voice, 0.2f);
        // At pitch 1.5 this covers 0.075 of the clip's 0.1 seconds, so Stop still has a voice to
        // end.
        device.Update(0.05f);
        device.Stop(voice);
        Assert.False(device.Exists(voice));
    }
}
