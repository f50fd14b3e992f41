using Raylib_cs;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Window;

/// <summary>The desktop's clipboard through the window; read only when the player pastes.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? Text
    {
        get
        {
            var text = Raylib.GetClipboardText_();
            return string.IsNullOrEmpty(text) ? null : text;
        }
    }
}
