/*
 * One endless routine, started on the first frame, toggles the image's Enabled flag and waits
 * after each change, while a field remembers which phase comes next.
 */
using System.Collections;
using Tarnival.Engine;
using Tarnival.Engine.Routines;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>Blinks its image for ever: hidden 1 s, shown 0.2 s, starting hidden at its first frame.</summary>
[NeedsComponent(typeof(Image))]
public class PingPongEye : Component
{
    private const float HiddenTime = 1f;
    private const float ShownTime = 0.2f;

    private Image? image;
    private int value;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        StartRoutine(PingPongValue());
    }

    private IEnumerator PingPongValue()
    {
        while (true)
        {
            // Value 0 hides and sets 1, so the next pass shows and sets 0; LessMotion is read only
            // between waits and repeats this branch, keeping the image hidden.
            if (value <= 0 || World.LessMotion)
            {
                image!.Enabled = false;
                value = 1;
                yield return Wait.Seconds(HiddenTime);
            }
            else
            {
                image!.Enabled = true;
                value = 0;
                yield return Wait.Seconds(ShownTime);
            }
        }
    }
}
