using System.Collections;
using System.Numerics;
using Tarnival.Engine;

namespace Quenwick;

/// <summary>The hint panel of a treatment room: one hint per tool, shown by index while the tool is held.</summary>
public static class Hints
{
    private const float PanelStart = 0.3f;
    private static readonly Vector3 PanelScale = new(1.2f, 1.2f, 1.2f);

    public static void Show(SceneObject[] listOfHint, int index, bool visible) => listOfHint[index].SetActive(visible);

    /// <summary>Pops the hint panel in from nothing to its held size, its progress growing by frame time × <paramref name="rate"/>.</summary>
    public static IEnumerator PopIn(SceneObject panel, float rate) => Glide.PopIn(panel, PanelScale, PanelStart, rate);
}
