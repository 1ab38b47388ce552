namespace Quenwick;

/// <summary>Marks the game's component assembly for the scene loader.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
