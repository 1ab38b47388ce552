using System.Globalization;

namespace Tarnival.Tests.Support;

/// <summary>
/// The reliability suite's long forms: an environment variable makes a short test run long, another picks its first
/// seed so a failure can be played again. Unset or not a positive number, the short form runs.
/// </summary>
public static class LongForm
{
    /// <summary>Minutes to run for, or 0 for the short form.</summary>
    public static double Minutes(string variable) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 0;

    /// <summary>How many rounds to run, or <paramref name="shortForm"/>.</summary>
    public static int Count(string variable, int shortForm) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), out var n) && n > 0 ? n : shortForm;

    /// <summary>The first seed, or <paramref name="otherwise"/>.</summary>
    public static int Seed(string variable, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), out var s) ? s : otherwise;
}
