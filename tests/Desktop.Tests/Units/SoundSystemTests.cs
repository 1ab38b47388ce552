/*
 * Checks that SoundSystem turns an audio failure into lasting silence with one log line, while a
 * limit on simultaneous sounds or a wrong argument is treated differently. Guard runs an action
 * and returns whether it succeeded; GoSilent switches to silence directly.
 */
using Microsoft.Xna.Framework.Audio;
using Tarnival.Desktop.Audio;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>Running silent after an audio failure; the recorded sound itself is checked in a real window.</summary>
public sealed class SoundSystemTests
{
    /// <summary>
    /// At 44100 samples a second, 441 samples last 10 ms, the duration expected below.
    /// </summary>
    private static readonly short[] Beep = new short[441];

    [Fact]
    public void The_first_failure_is_logged_once_and_later_failures_are_not()
    {
        var log = new List<string>();
        var sound = new SoundSystem(log.Add);

        sound.Guard(0, static _ => throw new NoAudioHardwareException("no device"));
        // The system is already silent, so Guard skips this action and its exception is not even
        // thrown.
        sound.Guard(0, static _ => throw new InvalidOperationException("later"));
        sound.GoSilent(new NoAudioHardwareException("again"));

        Assert.True(sound.IsSilent);
        Assert.Equal([SoundSystem.SilentMessage], log);
    }

    [Fact]
    public void Once_silent_every_sound_call_does_nothing()
    {
        var log = new List<string>();
        var sound = new SoundSystem(log.Add);
        sound.GoSilent(new NoAudioHardwareException("no device"));
        var called = false;

        // Sounds and voices are still handed out as usable objects, so callers need no check for
        // silence.
        using var beep = sound.CreateSound(Beep, 44100);
        using var voice = beep.CreateVoice();
        voice.IsLooped = true;
        voice.Volume = 0.5f;
        voice.Play();
        sound.PauseAll();
        sound.ResumeAll();
        voice.Stop();
        var ran = sound.Guard(0, _ => called = true);

        Assert.False(beep.IsAudible);
        Assert.False(beep.Play());
        Assert.False(voice.IsPlaying);
        Assert.False(ran || called);
        Assert.Equal(TimeSpan.FromMilliseconds(10), beep.Duration);
        Assert.Single(log);
    }

    [Fact]
    public void Too_many_sounds_at_once_drops_one_without_going_silent()
    {
        var log = new List<string>();
        var sound = new SoundSystem(log.Add);

        // The limit is a passing condition: this sound is lost, but later ones can still play.
        var played = sound.Guard(0, static _ => throw new InstancePlayLimitException());

        Assert.False(played);
        Assert.False(sound.IsSilent);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(7999)]
    [InlineData(48001)]
    public void A_sample_rate_outside_what_OpenAL_takes_is_a_programming_error(int rate)
    {
        var sound = new SoundSystem(_ => { });

        // The rates lie one step outside 8000 to 48000. The exception reaches the caller instead
        // of being taken for an audio failure.
        Assert.Throws<ArgumentOutOfRangeException>(() => sound.CreateSound(Beep, rate));
    }
}
