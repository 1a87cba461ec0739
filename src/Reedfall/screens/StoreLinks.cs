namespace Reedfall;

/// <summary>
/// The game's listing and the developer page in the store. The host and both identifiers belong to
/// the publishing account; the desktop build opens web addresses only, so the store's own link to
/// the listing becomes its web address here.
/// </summary>
internal static class StoreLinks
{
    public const string Host = "https://store.reedfall.example";
    public const string ApplicationId = "com.reedfall.hunt";
    public const string DeveloperId = "Reedfall+Games";

    /// <summary>The listing's web page, for the rate control.</summary>
    public const string Listing = Host + "/store/apps/details?id=" + ApplicationId;

    public const string DeveloperPage = Host + "/store/apps/dev?id=" + DeveloperId + "&hl=en";
}
