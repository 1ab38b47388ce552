using Tarnival.Engine;

/// <summary>The long splash hand-over: "MainMenu" three seconds after the first frame.</summary>
public class Loadfromsplash : Component
{
    protected override void OnStart() => Invoke(nameof(Load), 3.0f);

    public void Load() => World.LoadScene("MainMenu");
}
