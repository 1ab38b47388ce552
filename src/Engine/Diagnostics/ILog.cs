namespace Tarnival.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where the engine and the game report what went wrong or worth knowing.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
