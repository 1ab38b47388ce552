using Tarnival.Engine.Hosting;
using Tarnival.Game.Tests.Select;

namespace Tarnival.Game.Tests.SideMenu;

/// <summary>A level's canvas with the real side menu prefab and a loading panel, over the kept services.</summary>
internal static class SideMenuLevel
{
    public const string Menu = "Canvas/SideMenu";

    public static string Yaml(string? restartTarget = null) => $$"""
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - Camera: { halfHeight: 5 }
          - name: Canvas
            scale: [0.00925926, 0.00925926, 1]
            children:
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
        """;

    /// <summary>The services, then the level; its objects exist but no frame has run yet.</summary>
    public static HeadlessHost Create(string? restartTarget = null)
    {
        var host = ShellHost.Create();
        host.Scenes.AddScene("Level2", "objects:\n  - name: Level2Stand-in\n");
        host.LoadYaml(Yaml(restartTarget), "Level");
        return host;
    }
}
