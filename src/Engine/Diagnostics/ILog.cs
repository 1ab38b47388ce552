namespace Tarnival.Engine.Diagnostics;

/// <summary>Debug lines are for developers: the trace keeps them, standard error of a normal game does not.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where the engine and the game report what went wrong or worth knowing.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);

    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
