using FontStashSharp;
using Tarnival.Desktop.Assets;

namespace Tarnival.Desktop.Rendering;

/// <summary>Builds the FontStashSharp font system that rasterises text at the size it is drawn.</summary>
public static class Fonts
{
    /// <summary>Loads the font located by <see cref="FontLocator.Locate"/>; the bytes are read here, glyphs later.</summary>
    public static FontSystem CreateFontSystem(string? configuredPath = null) =>
        CreateFontSystem(File.ReadAllBytes(FontLocator.Locate(configuredPath)));

    /// <exception cref="InvalidDataException">the data is not a usable font: the rasteriser would read outside it.</exception>
    public static FontSystem CreateFontSystem(byte[] trueTypeData)
    {
        ArgumentNullException.ThrowIfNull(trueTypeData);
        if (FontCheck.Problem(trueTypeData) is { } problem) throw new InvalidDataException($"not a usable font: {problem}");
        var system = new FontSystem();
        system.AddFont(trueTypeData);
        return system;
    }
}
