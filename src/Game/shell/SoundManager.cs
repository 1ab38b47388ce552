using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The game's one audio service: numbered effects, the music source, and the two persisted switches
/// ("SoundOn" for the effect sources, "MusicOn" for the music; 1 = on, anything else = off, absent = on).
/// The first instance is kept across scene loads; a later copy destroys its own object.
/// </summary>
public class SoundManager : Component
{
    internal const string SoundKey = "SoundOn";
    internal const string MusicKey = "MusicOn";

    public static SoundManager? instance;

    [Required] public AudioSource[] EffectsSource = Array.Empty<AudioSource>();
    [Required] public AudioSource? MusicSource;
    [Required] public AudioClip[] audioClips = Array.Empty<AudioClip>();
    [Required] public AudioClip? musicClip;
    [SceneField, Required] private Sprite[] musicBtnSprite = new Sprite[2];
    [SceneField, Required] private Sprite[] soundBtnSprite = new Sprite[2];

    // The stored switches hold from the first sound on: the music starts by itself right after this,
    // and the menu that shows the switches comes later.
    protected override void OnCreate()
    {
        if (!PersistentService.Claim(ref instance, this)) return;
        MusicSource?.Volume = StoredVolume(MusicKey);
        SetEffectsVolume(StoredVolume(SoundKey));
        // the grown-ups' number pad clicks; the scene is paused under it, so each click starts afresh
        World.Gate.KeyClicked += () => PlayAgain(Effect.Press);
    }

    /// <summary>Plays effect <paramref name="index"/> once, unless its source is already playing.</summary>
    public void PlayEffect(int index)
    {
        var source = EffectsSource[index];
        if (source.IsPlaying) return;
        source.PlayOnce(audioClips[index]);
    }

    /// <summary>Plays <paramref name="effect"/> once, unless its source is already playing; <see cref="Effect.None"/> plays nothing.</summary>
    public void Play(Effect effect)
    {
        if (effect != Effect.None && (int)effect < EffectsSource.Length) PlayEffect((int)effect);
    }

    /// <summary>Plays <paramref name="effect"/> from its start even if it is still playing: one sound for every one of quick repeats.</summary>
    public void PlayAgain(Effect effect)
    {
        if (effect == Effect.None || (int)effect >= EffectsSource.Length) return;
        EffectsSource[(int)effect].Stop();
        PlayEffect((int)effect);
    }

    public void StopEffect(int index) => EffectsSource[index].Stop();

    public void PlayMusic()
    {
        MusicSource!.Clip = musicClip;
        MusicSource.Play();
    }

    /// <summary>Applies both stored switches to the volumes and to the two switch images.</summary>
    public void CheckOnStart(Image soundImae, Image musicImage)
    {
        if (IsOn(MusicKey))
        {
            musicImage.Sprite = musicBtnSprite[0];
            MusicSource!.Volume = 1f;
        }
        else
        {
            musicImage.Sprite = musicBtnSprite[1];
            MusicSource!.Volume = 0f;
        }

        if (IsOn(SoundKey))
        {
            soundImae.Sprite = soundBtnSprite[0];
            SetEffectsVolume(1f);
        }
        else
        {
            soundImae.Sprite = soundBtnSprite[1];
            SetEffectsVolume(0f);
        }
    }

    public void SoundSettingBtn_OnClick(Image image)
    {
        Play(Effect.Press);
        if (IsOn(SoundKey))
        {
            World.Prefs.SetInt(SoundKey, 0);
            image.Sprite = soundBtnSprite[1];
            SetEffectsVolume(0f);
        }
        else
        {
            World.Prefs.SetInt(SoundKey, 1);
            image.Sprite = soundBtnSprite[0];
            SetEffectsVolume(1f);
        }
    }

    public void MusicSettingBtn_OnClick(Image image)
    {
        Play(Effect.Press);
        if (IsOn(MusicKey))
        {
            World.Prefs.SetInt(MusicKey, 0);
            image.Sprite = musicBtnSprite[1];
            MusicSource!.Volume = 0f;
        }
        else
        {
            World.Prefs.SetInt(MusicKey, 1);
            image.Sprite = musicBtnSprite[0];
            MusicSource!.Volume = 1f;
        }
    }

    private bool IsOn(string key) => World.Prefs.GetInt(key, 1) == 1;

    private float StoredVolume(string key) => IsOn(key) ? 1f : 0f;

    private void SetEffectsVolume(float volume)
    {
        for (var i = 0; i < EffectsSource.Length; i++) EffectsSource[i].Volume = volume;
    }
}
