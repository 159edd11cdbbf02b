namespace Parkade.Game.Ads;

/// <summary>
/// The house-ad server's addresses. The base comes from the settings; an empty base means the
/// game has no house-ad server and nothing is asked for.
/// </summary>
public static class HouseAdAddress
{
    /// <summary>The banner list, the same for every installation.</summary>
    public const string BannerListPath = "/brinmoor/demo-inbanner.txt";

    /// <summary>The popup's switch file, or null without a server.</summary>
    public static string? Switch(string serverBase, string kimlik) => Popup(serverBase, kimlik, ".txt");

    /// <summary>The popup's picture, or null without a server.</summary>
    public static string? Image(string serverBase, string kimlik) => Popup(serverBase, kimlik, ".jpg");

    /// <summary>The banner list, or null without a server.</summary>
    public static string? BannerList(string serverBase) => string.IsNullOrEmpty(serverBase) ? null : serverBase.TrimEnd('/') + BannerListPath;

    // The identifier is escaped so that no scene value can step out of the folder or add a query.
    private static string? Popup(string serverBase, string kimlik, string extension) =>
        string.IsNullOrEmpty(serverBase) ? null : serverBase.TrimEnd('/') + "/myadd/" + Uri.EscapeDataString(kimlik) + extension;

    /// <summary>Outside text made safe for one log line: control characters shown as escapes, cut at 120 characters.</summary>
    public static string ForLog(string? text)
    {
        if (text is null) return "(none)";
        var b = new System.Text.StringBuilder(Math.Min(text.Length, 120) + 8);
        foreach (char c in text)
        {
            if (b.Length >= 120)
            {
                b.Append("...");
                break;
            }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) b.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}
