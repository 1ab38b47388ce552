using Quenwick;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Preferences;

namespace Tarnival.Game.Tests.Select;

/// <summary>
/// A headless game with what the first scene leaves behind: the kept SoundManager (one effect source for
/// the press effect, the two switch pictures) and LoadingScene. "Level1" is a stand-in so that its load shows.
/// </summary>
internal static class ShellHost
{
    public const string Services = """
        objects:
          - name: SoundManager
            components:
              - SoundManager:
                  EffectsSource: [./Effect0]
                  audioClips: [effect_0_click]
                  MusicSource: ./Music
                  musicClip: music
                  musicBtnSprite: [ui/btn_music_on.svg, ui/btn_music_off.svg]
                  soundBtnSprite: [ui/btn_sound_on.svg, ui/btn_sound_off.svg]
            children:
              - name: Effect0
                components:
                  - AudioSource: {}
              - name: Music
                components:
                  - AudioSource: { clip: music, loop: true }
          - name: LoadingScene
            components:
              - LoadingScene: {}
        """;

    /// <summary>A host with the services kept, showing no scene yet. Statics of earlier tests are cleared first.</summary>
    public static HeadlessHost Create(IPreferences? prefs = null)
    {
        SoundManager.instance = null;
        LoadingScene.instance = null;
        var host = new HeadlessHost(
            componentAssemblies: new[] { GameAssembly.Assembly },
            prefs: prefs,
            clips: new[] { new AudioClip("effect_0_click", 0.12f), new AudioClip("music", 22.5f) });
        host.LoadYaml(Services, "Services");
        host.Scenes.AddScene("Level1", "objects:\n  - name: Level1Stand-in\n");
        host.Scenes.AddScene("MainMenu", "objects:\n  - name: MainMenuStand-in\n");
        return host;
    }

    /// <summary>The press effect's requests, in order.</summary>
    public static int ClickRequests(HeadlessHost host)
    {
        var n = 0;
        foreach (var r in host.Audio.Requests)
            if (r.Kind == AudioRequestKind.PlayOnce && r.Clip == "effect_0_click") n++;
        return n;
    }

    public static IEnumerable<string> Errors(HeadlessHost host)
    {
        foreach (var e in host.Log.Entries)
            if (e.Level == Tarnival.Engine.Diagnostics.LogLevel.Error) yield return e.Message;
    }
}
