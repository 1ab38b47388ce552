namespace Tarnival.Desktop.Hosting;

/// <summary>What a finger did since the last frame.</summary>
public enum TouchPhase { Pressed, Moved, Released }
