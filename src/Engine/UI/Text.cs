namespace Tarnival.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text element. The text may carry colour markup, <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c>; a fully transparent
/// colour lays the characters out without showing them. With a <see cref="key"/>, the text comes from the
/// world's text table when the scene is loaded, in the player's language; the loader refuses a key the
/// table does not know.
/// </summary>
public sealed class Text : Component
{
    public string text = "";
    public float fontSize = 48f;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Center;
    public Color outline = Color.Clear;
    public string key = "";

    public string Content { get => text; set => text = value ?? ""; }
}
