namespace RoughTrail.Engine;

/// <summary>The desktop's clipboard, read when the player pastes.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; null when it holds none (or something that is not text).</summary>
    string? Text { get; }
}

/// <summary>A clipboard of its own for runs without a window (headless runs, tests): it holds what it is given.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
}
