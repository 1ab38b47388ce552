namespace Quenwick;

/// <summary>The main menu's web links, built on the endpoints from the settings.</summary>
internal static class StoreLinks
{
    public const string PackageId = "com.plumvex.tarnival";
    public const string DeveloperId = "Plumvex+Works";

    public static string RateUs(string storeEndpoint) => Build(storeEndpoint, "/store/apps/details", PackageId);

    public static string MoreGames(string storeEndpoint) => Build(storeEndpoint, "/store/apps/developer", DeveloperId);

    // The id is escaped as data: the '+' in the developer id must reach the store as a plus, not as a space.
    private static string Build(string storeEndpoint, string path, string id)
    {
        var builder = new UriBuilder(new Uri(storeEndpoint, UriKind.Absolute));
        builder.Path = builder.Path.TrimEnd('/') + path;
        builder.Query = "id=" + Uri.EscapeDataString(id);
        builder.Fragment = "";
        return builder.Uri.AbsoluteUri;
    }
}
