using System.Text.Json;

namespace Windloft.Game;

/// <summary>
/// Reads the remote mails, which come from outside the game: whatever the text holds, a bad mail is left out or
/// made harmless and the others still open. Read in document order.
/// </summary>
public static class MailReader
{
    /// <summary>The most tickets one mail grants.</summary>
    public const int MaxPrizeAmount = 100;

    /// <summary>The longest text read; remote configuration has no business sending more.</summary>
    public const int MaxTextLength = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The mails of <paramref name="text"/>; none with the reason when the text as a whole is unreadable.</summary>
    public static UI_Mail.MailObject? Read(string text, out string? error)
    {
        error = null;
        if (text.Length > MaxTextLength)
        {
            error = $"the text has {text.Length} characters, more than the {MaxTextLength} read";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text, s_options);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("Mail", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "the text holds no \"Mail\" list";
                return null;
            }

            var mails = new UI_Mail.MailObject();
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var element in list.EnumerateArray())
            {
                if (ReadMail(element) is { } mail && ids.Add(mail.id))
                {
                    mails.Mail.Add(mail);
                }
            }

            return mails;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    // A mail without a usable id cannot be recorded as read, so it would open forever: it is left out.
    private static UI_Mail.Mails? ReadMail(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object || String(element, "id") is not { Length: > 0 } id || id.Contains(',', StringComparison.Ordinal))
        {
            return null;
        }

        var mail = new UI_Mail.Mails
        {
            id = id,
            title = Texts(element, "title"),
            des = Texts(element, "des"),
            image = String(element, "image") ?? "",
            prizeType = Integer(element, "prizeType"),
            prizeAmount = Math.Min(Integer(element, "prizeAmount"), MaxPrizeAmount),
        };
        if (!Enum.IsDefined((GameDataManager.SpecialGachaType)mail.prizeType))
        {
            mail.prizeType = UI_Mail.NoPrize;
        }

        return mail;
    }

    private static string? String(JsonElement element, string key) =>
        element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static int Integer(JsonElement element, string key) =>
        element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : 0;

    private static Dictionary<string, string> Texts(JsonElement element, string key)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Object)
        {
            foreach (var entry in value.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    texts.TryAdd(entry.Name, entry.Value.GetString()!);
                }
            }
        }

        return texts;
    }
}
