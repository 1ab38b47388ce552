using Tarnival.Engine;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>A placeable that puts nothing in place; it carries a portrait pair for the scene's designers.</summary>
public class SwapTexture : Component, IPlaceable
{
    public Sprite[] happyChar = Array.Empty<Sprite>();
    public Sprite[] sadChar = Array.Empty<Sprite>();

    public void AddTexture()
    {
    }
}
