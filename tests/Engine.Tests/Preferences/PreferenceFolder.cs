namespace Tarnival.Engine.Tests.Preferences;

/// <summary>A fresh folder per test for a preferences file; removed afterwards.</summary>
internal sealed class PreferenceFolder : IDisposable
{
    public PreferenceFolder()
    {
        Path = Directory.CreateTempSubdirectory("tarnival-prefs-").FullName;
        File = System.IO.Path.Combine(Path, "prefs.json");
    }

    public string Path { get; }

    public string File { get; }

    public string[] CorruptFiles() => Directory.GetFiles(Path, "prefs.json.corrupt-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover folder in the temp dir is harmless.
        }
    }
}
