using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The game's palette: a dark navy yard with one colour per coin.</summary>
public static class Theme
{
    public static readonly Rgba Background = Rgba.Hex("#0E1624");
    public static readonly Rgba Bar = Rgba.Hex("#131D30");
    public static readonly Rgba Card = Rgba.Hex("#18233A");
    public static readonly Rgba CardBorder = Rgba.Hex("#2A3A58");
    public static readonly Rgba Well = Rgba.Hex("#101928");
    public static readonly Rgba Cover = Rgba.Hex("#141D30");
    public static readonly Rgba Text = Rgba.Hex("#E8EEF8");
    public static readonly Rgba Muted = Rgba.Hex("#8C9AB3");
    public static readonly Rgba Accent = Rgba.Hex("#2F6FEB");
    public static readonly Rgba Cash = Rgba.Hex("#4CD38A");
    public static readonly Rgba Gold = Rgba.Hex("#F5C451");
    public static readonly Rgba Danger = Rgba.Hex("#E5485A");
    public static readonly Rgba Eth = Rgba.Hex("#8E9BFF");
    public static readonly Rgba Rvn = Rgba.Hex("#FF9A4D");
    public static readonly Rgba Xhv = Rgba.Hex("#4FD6C8");
    public static readonly Rgba Neutral = Rgba.Hex("#3A4A66");
}
