using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.SideMenu;

/// <summary>A level's canvas with the real side menu prefab and a loading panel, over the kept services.</summary>
internal static class SideMenuLevel
{
    public const string Menu = "Canvas/SideMenu";

    public static string Yaml(string? restartTarget = null) => InlineScene.WithCanvas($$"""
        - prefab: SideMenu
          {{(restartTarget == null ? "" : $"set: {{ \"Restart:Button.onClick\": [{{ target: \"..\", op: LoadScene, arg: {restartTarget} }}] }}")}}
        - name: LoadingPanel
          active: false
          size: [1920, 1080]
          components:
            - Image: { color: "#3B2A4AE6" }
            - LoadingHandler: {}
          children:
            - name: Bar
              size: [900, 100]
              children:
                - name: Fill
                  size: [880, 80]
                  components:
                    - Image: { fillAmount: 0 }
        """);

    /// <summary>The services, then the level (with a stand-in "Level2" to restart into); its objects exist but no frame has run yet.</summary>
    public static GameRig Start(string? restartTarget = null, bool services = true) =>
        GameRig.Start("Level", services: services, firstFrame: false,
            scenes: [("Level", Yaml(restartTarget)), ("Level2", InlineScene.WithCamera("- name: Level2Stand-in"))]);
}
