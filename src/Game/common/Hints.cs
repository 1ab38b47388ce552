using Tarnival.Engine;

namespace Quenwick;

/// <summary>The hint panel of a treatment room: one hint per tool, shown by index while the tool is held.</summary>
public static class Hints
{
    public static void Show(SceneObject[] listOfHint, int index, bool visible) => listOfHint[index].SetActive(visible);
}
