using Tarnival.Engine;

namespace Quenwick;

/// <summary>Shows, for each patient in carousel order, its sticker object once that sticker is earned.</summary>
public class StickerBoard : Component
{
    [Required] public SceneObject[] stickers = Array.Empty<SceneObject>();

    protected override void OnStart() => Show();

    public void Show()
    {
        for (var i = 0; i < stickers.Length; i++) stickers[i].SetActive(Stickers.Earned(World.Keepsakes, i));
    }
}
