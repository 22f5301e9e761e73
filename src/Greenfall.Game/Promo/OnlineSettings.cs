using System.Text.Json;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Game.Promo;

/// <summary>
/// The web addresses the game uses — the promotion feed, the mission feed, the store's rating
/// page, the privacy pages — read from <see cref="FileName"/> in the data folder, so they change
/// without a rebuild. A missing file, a file that is not JSON or a value of the wrong kind leaves
/// the placeholder default for that value (with a log line); the file is only ever read.
/// </summary>
public sealed class OnlineSettings
{
    public const string FileName = "online.json";

    /// <summary>Replaced by this application's identifier in <see cref="RatingPage"/>.</summary>
    public const string IdentifierMark = "{id}";

    private const long MaxFileBytes = 64 * 1024;

    public string PromotionFeed { get; private set; } = "https://feeds.greenfall.example/promotion.json";

    public string MissionFeed { get; private set; } = "https://feeds.greenfall.example/missions.json";

    public string RatingPage { get; private set; } = "https://store.greenfall.example/app-details?id=" + IdentifierMark;

    public string PrivacyPolicy { get; private set; } = Frontend.UIMainMenu.DefaultPrivacyPolicyURL;

    /// <summary>The privacy page of each publishing account, by the account's name.</summary>
    public Dictionary<PolicyUI.Accounts, string> PrivacyPages { get; } = PolicyUI.DefaultPages();

    /// <summary>The settings in <paramref name="folder"/>, or the defaults when it is null or holds none.</summary>
    public static OnlineSettings Load(string? folder)
    {
        var settings = new OnlineSettings();
        if (folder is null)
        {
            return settings;
        }

        var path = Path.Join(folder, FileName);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return settings;
            }

            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"{path} is larger than {MaxFileBytes} bytes; the default web addresses are used.");
                return settings;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} cannot be read ({e.Message}); the default web addresses are used.");
            return settings;
        }

        settings.Apply(text, path);
        return settings;
    }

    /// <summary>Takes every well-formed value from a settings document; the rest keep their defaults.</summary>
    public void Apply(string text, string what)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            Log.Warning($"{what} is not JSON ({e.Message}); the default web addresses are used.");
            return;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{what} is not a JSON object; the default web addresses are used.");
                return;
            }

            PromotionFeed = Address(root, "promotionFeed", what) ?? PromotionFeed;
            MissionFeed = Address(root, "missionFeed", what) ?? MissionFeed;
            RatingPage = Address(root, "ratingPage", what) ?? RatingPage;
            PrivacyPolicy = Address(root, "privacyPolicy", what) ?? PrivacyPolicy;
            if (root.TryGetProperty("privacyPages", out var pages))
            {
                ApplyPages(pages, what);
            }
        }
    }

    /// <summary>The store page for rating the application <paramref name="identifier"/>.</summary>
    public string RatingPageFor(string identifier) =>
        RatingPage.Replace(IdentifierMark, Uri.EscapeDataString(identifier), StringComparison.Ordinal);

    private void ApplyPages(JsonElement pages, string what)
    {
        if (pages.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{what}: \"privacyPages\" is not an object of account names and addresses; it is ignored.");
            return;
        }

        foreach (var page in pages.EnumerateObject())
        {
            if (!Enum.TryParse<PolicyUI.Accounts>(page.Name, ignoreCase: false, out var account) || account == PolicyUI.Accounts.None || !Enum.IsDefined(account))
            {
                Log.Warning($"{what}: \"privacyPages\" names no account called \"{page.Name}\"; it is ignored.");
                continue;
            }

            if (page.Value.ValueKind == JsonValueKind.String && page.Value.GetString() is { Length: > 0 } address)
            {
                PrivacyPages[account] = address;
            }
            else
            {
                Log.Warning($"{what}: the privacy page of \"{page.Name}\" is not a text; the default is kept.");
            }
        }
    }

    private static string? Address(JsonElement root, string name, string what)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } address)
        {
            return address;
        }

        Log.Warning($"{what}: \"{name}\" is not a text; the default is kept.");
        return null;
    }
}
