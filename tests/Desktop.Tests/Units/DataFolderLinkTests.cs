using System.ComponentModel;
using System.Numerics;
using Tarnival.Desktop.Audio;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Tests.Support;
using Tarnival.Engine;
using Tarnival.Engine.Device;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>
/// The data folder given with --data-dir holds the player's settings as well as the preferences: a link host named
/// only in its settings.yaml opens once a grown-up has answered the gate, and an address on none of the settings'
/// hosts stays shut even then. The game as its own composition builds it, stepped headless, with a browser that
/// only writes down what it was asked to open.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DataFolderLinkTests : IDisposable
{
    private const float Frame = 0.02f;
    private const string KidsPrivacy = "https://kids.example.test/privacy";

    private readonly TempFolder home = new();
    private readonly List<string> browsed = new();
    private readonly World world;
    private bool noBrowser;

    public DataFolderLinkTests() : this("en") { }

    private DataFolderLinkTests(string language)
    {
        var data = home.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.yaml"), $"privacyPolicyUrl: \"{KidsPrivacy}\"\n");
        var root = new CompositionRoot(new GameOptions { Scene = "MainMenu", DataDirectory = data, Mute = true, NoAds = true, Language = language },
            GameProcess.AssetsFolder, start =>
            {
                if (noBrowser) throw new Win32Exception(2, "No such file or directory");
                browsed.AddRange(start.ArgumentList);
                return null;
            });
        var sound = new SoundSystem(_ => { }, muted: true);
        sound.GoSilent(new InvalidOperationException("no audio device in a unit test"));
        world = root.BuildWorld(new MonoGameAudioBackend(sound, _ => { }), Task.FromResult(root.LoadSounds()));
        // the first launch: the privacy note is up and its box has grown
        Step(1.5f);
    }

    public void Dispose()
    {
        world.Dispose();
        home.Dispose();
    }

    [Fact]
    public void The_privacy_link_named_only_in_the_data_folders_settings_opens_after_the_right_answer()
    {
        Tap(world.MainCamera.WorldToScreen(Find("Canvas/PolicyPanel/Box/LinkBtn").Position));
        Assert.True(world.Gate.IsOpen, "the privacy link asked the grown-ups nothing");
        Assert.Empty(browsed);

        AnswerGate();

        Assert.False(world.Gate.IsOpen);
        Assert.Equal([KidsPrivacy], browsed);
        world.Step(Frame);
        Assert.Null(NoticeShown());
    }

    [Theory]
    [InlineData("https://elsewhere.example.test/privacy")]
    // the shipped privacy page's host: the data folder's address took its place, so no setting names it now
    [InlineData("https://example.invalid/tarnival/privacy")]
    public void An_address_on_none_of_the_settings_hosts_stays_shut_after_the_right_answer(string address)
    {
        world.Device.OpenUrl(address);
        Assert.True(world.Gate.IsOpen);

        AnswerGate();

        Assert.False(world.Gate.IsOpen);
        Assert.Empty(browsed);
        world.Step(Frame);
        Assert.Equal("This page could not be opened.", NoticeShown());
    }

    [Theory]
    [InlineData("en", "This page could not be opened.")]
    [InlineData("de", "Diese Seite konnte nicht geöffnet werden.")]
    public void A_link_with_no_browser_to_open_it_says_so_on_screen_for_a_while(string language, string line)
    {
        using var game = new DataFolderLinkTests(language) { noBrowser = true };

        game.Tap(game.world.MainCamera.WorldToScreen(game.Find("Canvas/PolicyPanel/Box/LinkBtn").Position));
        game.AnswerGate();
        game.world.Step(Frame);

        Assert.Equal(line, game.NoticeShown());
        Assert.False(game.world.Overlays.PausesScene, "the line stops the game");
        game.Step(LinkNotice.ShowSeconds + 0.1f);
        Assert.Null(game.NoticeShown());
    }

    /// <summary>The line of the link notice on screen, or null while none shows.</summary>
    private string? NoticeShown()
    {
        foreach (var overlay in world.Overlays.All)
        {
            if (overlay is not LinkNotice notice || !notice.IsOpen) continue;
            foreach (var item in world.Overlays.Draw())
                if (item.Kind == Engine.Overlays.OverlayItemKind.Label && item.Text == notice.Text) return item.Text;
        }
        return null;
    }

    private SceneObject Find(string path) => world.Find(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) world.Step(Frame);
    }

    private void Tap(Vector2 screen)
    {
        world.Pointer.Press(screen);
        world.Step(Frame);
        world.Pointer.Release(screen);
        world.Step(Frame);
    }

    private void AnswerGate()
    {
        foreach (var digit in world.Gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
            Tap(GrownUpsGate.KeyCenter(digit - '0'));
        Tap(GrownUpsGate.KeyCenter(GrownUpsGate.OkKey));
    }
}
