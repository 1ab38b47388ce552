namespace Tarnival.Desktop.Platform;

/// <summary>One-line diagnostics on the player's terminal, each prefixed with the program name.</summary>
public static class HostLog
{
    public const string Prefix = "tarnival: ";

    public static void Write(string message) => Console.Error.WriteLine(Prefix + message);
}
