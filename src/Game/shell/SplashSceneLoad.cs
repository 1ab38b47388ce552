using Tarnival.Engine;

/// <summary>The splash hand-over: "MainMenu" one second after the first frame.</summary>
public class SplashSceneLoad : Component
{
    protected override void OnStart() => Invoke(nameof(Load), 1.0f);

    public void Load() => World.LoadScene("MainMenu");
}
