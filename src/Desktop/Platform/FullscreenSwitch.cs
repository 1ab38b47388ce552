using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tarnival.Desktop.Platform;

/// <summary>Borderless full screen at the desktop's resolution and back, without a video mode switch.</summary>
public sealed class FullscreenSwitch
{
    private readonly GraphicsDeviceManager _graphics;
    private int _windowedWidth;
    private int _windowedHeight;

    public FullscreenSwitch(GraphicsDeviceManager graphics)
    {
        _graphics = graphics ?? throw new ArgumentNullException(nameof(graphics));
        // A mode switch would change the monitor's resolution and upset the rest of the desktop.
        _graphics.HardwareModeSwitch = false;
        _windowedWidth = graphics.PreferredBackBufferWidth;
        _windowedHeight = graphics.PreferredBackBufferHeight;
    }

    public bool IsFullscreen => _graphics.IsFullScreen;

    public void Toggle() => Set(!IsFullscreen);

    /// <summary>Applies at once; the window size from before full screen comes back afterwards.</summary>
    public void Set(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
            return;
        if (fullscreen)
        {
            _windowedWidth = _graphics.PreferredBackBufferWidth;
            _windowedHeight = _graphics.PreferredBackBufferHeight;
            var desktop = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = desktop.Width;
            _graphics.PreferredBackBufferHeight = desktop.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        _graphics.IsFullScreen = fullscreen;
        _graphics.ApplyChanges();
    }
}
