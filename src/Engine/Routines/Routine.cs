using System.Collections;

namespace Tarnival.Engine.Routines;

/// <summary>A running timed routine; it belongs to the component that started it.</summary>
public sealed class Routine
{
    internal Component Owner = null!;
    internal IEnumerator Body = null!;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal int Generation;

    public bool IsDone { get; internal set; }
}
