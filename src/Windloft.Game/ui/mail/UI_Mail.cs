using System.Collections;
using System.Globalization;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The mail box: the mail button's counter and the mails in their order (the Christmas ticket, the weekly
/// challenge's announcement, then the remote mails read at start), each shown once.
/// </summary>
public sealed partial class UI_Mail : Behaviour
{
    public const string LogTag = "UI_Mail";
    public const int NoPrize = -1;

    /// <summary>A picture is fetched for at most this long, and at most this large.</summary>
    public static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(10);

    public const int MaxPictureBytes = 2 * 1024 * 1024;
    public const int MaxPictureSide = 2048;

    private static readonly LiveInstance<UI_Mail> s_live = new();

    static UI_Mail() => ProcessStatics.Register(static () => PictureDownload = DefaultDownload);

    /// <summary>The download of a mail's picture; tests answer it themselves, as this machine may have no network.</summary>
    public static Func<string, AsyncOperation<byte[]>> PictureDownload { get; set; } = DefaultDownload;

    public static UI_Mail? Instance => s_live.Value;

    public Text? dotText;
    public SceneObject? mailBtn;
    public Text? desText;
    public Text? titleText;
    public RawImage? image;
    public Texture? loadingImage;

    /// <summary>The remote mails read at start, or none.</summary>
    [NotData] public MailObject? mailDatas;

    /// <summary>Pictures downloaded ahead, by mail id.</summary>
    public readonly Dictionary<string, Texture> preloadImage = new(StringComparer.Ordinal);

    // The mail on the overlay: a picture that arrives for another one is kept for later but not shown.
    private string? _shownMailId;

    // The picture's box as laid out; every picture is fitted into it, whatever was shown before.
    private Vector2 _pictureBox;

    /// <summary>The remote mails as remote configuration writes them.</summary>
    public sealed class MailObject
    {
        public List<Mails> Mail { get; set; } = [];
    }

    /// <summary>One remote mail.</summary>
    public sealed class Mails
    {
        public string id { get; set; } = "";
        public Dictionary<string, string> title { get; set; } = [];
        public Dictionary<string, string> des { get; set; } = [];
        public string image { get; set; } = "";
        public int prizeType { get; set; }
        public int prizeAmount { get; set; }

        /// <summary>The picture is an address to fetch: an absolute https one, and nothing else.</summary>
        public bool HasPictureAddress => IsPictureAddress(image);
    }

    /// <summary>Only an absolute https address is fetched; any other text is read as the picture itself.</summary>
    public static bool IsPictureAddress(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && string.Equals(uri.Scheme, Uri.UriSchemeHttps, StringComparison.OrdinalIgnoreCase);

    protected override void OnCreate()
    {
        s_live.Take(this);
        _pictureBox = image?.Owner.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero;
        UpdateMailFromRemoteConfig();
    }

    protected override void OnStart()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnViewPageChange;
        }

        UpdateMailView();
    }

    protected override void OnDestroy()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange -= OnViewPageChange;
        }

        s_live.Leave(this);
    }

    /// <summary>Reads the remote mails once; a later fetch of the configuration counts from the next launch.</summary>
    public void UpdateMailFromRemoteConfig()
    {
        var text = GameDataManager.MAIL_REMOTE_DATA;
        if (string.IsNullOrEmpty(text))
        {
            Log.Info(LogTag, "remote_mail");
            return;
        }

        mailDatas = MailReader.Read(text, out var error);
        if (mailDatas is null)
        {
            Log.Error(LogTag, "yield break because Json parse Faild " + error);
            return;
        }

        PreLoadImage(mailDatas);
    }

    public void PreLoadImage(MailObject? mail)
    {
        foreach (var one in mail?.Mail ?? [])
        {
            if (one.HasPictureAddress)
            {
                StartRoutine(Fetch(one, show: false));
            }
        }
    }

    public void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs args)
    {
        if (args.currentViewPage.name == ViewPages.Welcome)
        {
            UpdateMailView();
        }
    }

    /// <summary>The mails not opened yet.</summary>
    public int GetMailCount() =>
        (GameDataManager.IsChristmasMailOpen ? 0 : 1) + (GameDataManager.IsWeeklyMissionMailOpen ? 0 : 1) + (mailDatas?.Mail.Count(static m => !IsRead(m)) ?? 0);

    public void UpdateMailView()
    {
        var count = GetMailCount();
        mailBtn?.SetActive(count > 0);
        dotText?.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the next mail in order; nothing once all are read.</summary>
    public void OpenMail()
    {
        if (!GameDataManager.IsChristmasMailOpen)
        {
            GlobalReferenceManager.Instance?.SetTicketGetData(0, 1, 0, 0, 0, 0, 0);
            UI_TicketGet.ShowTicketGetPage(GameDataManager.SpecialGachaType.CHRISTMAS, "Merry Christmas!");
            // The prize and the mail's being read are one write: a mail's prize is never granted twice.
            GameDataBridge.WriteTogether(static () =>
            {
                GameDataManager.AddGACHA_SPECIAL(GameDataManager.SpecialGachaType.CHRISTMAS, 1);
                GameDataManager.IsChristmasMailOpen = true;
            });
            UpdateMailView();
        }
        else if (!GameDataManager.IsWeeklyMissionMailOpen)
        {
            ViewController.Instance?.ShowOverlayViewPage(ViewPages.FeatureGet_WeeklyMissionOpen);
            GameDataManager.IsWeeklyMissionMailOpen = true;
            UpdateMailView();
        }
        else if (mailDatas?.Mail.Find(static m => !IsRead(m)) is { } next)
        {
            OpenMailById(next);
        }
    }

    /// <summary>Shows one remote mail with its prize and records it read.</summary>
    public void OpenMailById(Mails mail)
    {
        _shownMailId = mail.id;
        var hasPrize = mail.prizeType >= 0 && mail.prizeAmount > 0;
        var prizeType = (GameDataManager.SpecialGachaType)Math.Max(mail.prizeType, 0);
        if (hasPrize)
        {
            GlobalReferenceManager.Instance?.SetTicketGetData(prizeType, mail.prizeAmount);
        }

        GameDataBridge.WriteTogether(() =>
        {
            if (hasPrize)
            {
                GameDataManager.AddGACHA_SPECIAL(prizeType, mail.prizeAmount);
            }

            GameDataManager.MAIL_READED = mail.id;
        });
        ShowPicture(mail, hasPrize ? prizeType : GameDataManager.SpecialGachaType.NOSET, hasPrize);
        titleText?.Value = TryGetLocalizedMailString(mail.title);
        desText?.Value = TryGetLocalizedMailString(mail.des);
        ViewController.Instance?.ShowOverlayViewPage(ViewPages.MailRecived);
        UpdateMailView();
    }

    /// <summary>A picture, title and text of the game's own on the mail overlay; nothing is recorded as read.</summary>
    public void OpenMailWithCustomData(Texture? picture, string title, string des)
    {
        _shownMailId = null;
        SetPicture(picture);
        titleText?.Value = title;
        desText?.Value = des;
        ViewController.Instance?.ShowOverlayViewPage(ViewPages.MailRecived);
        UpdateMailView();
    }

    /// <summary>The text in the current language, else the first one given; empty when there is none.</summary>
    public static string TryGetLocalizedMailString(IReadOnlyDictionary<string, string> texts)
    {
        if (texts.TryGetValue(LocalizationManager.CurrentLanguageCode, out var text))
        {
            return text;
        }

        foreach (var first in texts.Values)
        {
            return first;
        }

        return "";
    }

    /// <summary>
    /// Gives the picture the texture's proportions at the largest size that fits the laid-out box: a tall picture
    /// never runs over the title and the text under it.
    /// </summary>
    public void FitImageRatio()
    {
        if (image?.Texture is not { Width: > 0, Height: > 0 } texture || image.Owner.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var scale = MathF.Min(_pictureBox.X / texture.Width, _pictureBox.Y / texture.Height);
        rect.SizeDelta = new Vector2(texture.Width * scale, texture.Height * scale);
    }

    /// <summary>A fetch of a picture address: the texture, or the error of the download or of its bytes.</summary>
    public static AsyncOperation<Texture> ObservableGetTexture(string url)
    {
        var download = PictureDownload(url);
        return AsyncOperation<Texture>.RunAsync(async _ =>
        {
            while (!download.IsDone)
            {
                await Task.Delay(10).ConfigureAwait(false);
            }

            return DecodePicture(download.Result, url);
        });
    }

    private static AsyncOperation<byte[]> DefaultDownload(string url) => WebGet.Send(url, PictureTimeout, MaxPictureBytes);

    private static Texture DecodePicture(byte[] bytes, string source) =>
        bytes.Length > MaxPictureBytes
            ? throw new ContentException(source, null, $"a picture of {bytes.Length} bytes, more than {MaxPictureBytes}")
            : ResourceLibrary.DecodeImage("MailPicture", bytes, source, MaxPictureSide);

    private static bool IsRead(Mails mail) => GameDataManager.MAIL_READED.Contains("," + mail.id + ",", StringComparison.Ordinal);

    private void ShowPicture(Mails mail, GameDataManager.SpecialGachaType prize, bool hasPrize)
    {
        if (mail.HasPictureAddress)
        {
            if (preloadImage.TryGetValue(mail.id, out var fetched))
            {
                SetPicture(fetched);
                return;
            }

            SetPicture(loadingImage, new Vector2(256f, 256f));
            StartRoutine(Fetch(mail, show: true));
            return;
        }

        if (mail.image.Length > 0 && DecodeBase64(mail) is { } decoded)
        {
            SetPicture(decoded);
            return;
        }

        // A mail without a picture of its own shows its prize's ticket, or the plain ticket: never the last mail's picture.
        SetPicture(UI_TicketGet.TicketSprite(hasPrize ? prize : GameDataManager.SpecialGachaType.NOSET)?.Texture);
    }

    private Texture? DecodeBase64(Mails mail)
    {
        // Base64 grows by a third: a text longer than that of the largest picture is not read at all.
        if (mail.image.Length > (MaxPictureBytes + 2) / 3 * 4)
        {
            Log.Warning(LogTag, $"The picture of mail {mail.id} is longer than {MaxPictureBytes} bytes");
            return null;
        }

        var bytes = new byte[mail.image.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(mail.image.Trim(), bytes, out var written))
        {
            Log.Warning(LogTag, $"The picture of mail {mail.id} is neither an https address nor Base64");
            return null;
        }

        try
        {
            return DecodePicture(bytes[..written], "mail " + mail.id);
        }
        catch (ContentException e)
        {
            Log.Warning(LogTag, e.Message);
            return null;
        }
    }

    private IEnumerator Fetch(Mails mail, bool show)
    {
        var fetch = ObservableGetTexture(mail.image.Trim());
        while (!fetch.IsDone)
        {
            yield return null;
        }

        if (!fetch.Succeeded)
        {
            Log.Error(LogTag, $"The picture of mail {mail.id} did not arrive: {fetch.Error!.Message}");
            yield break;
        }

        preloadImage[mail.id] = fetch.Result;
        // Shown only while its own mail is on the overlay.
        if (show && _shownMailId == mail.id && ViewController.Instance?.IsOverPageLive(ViewPages.MailRecived) == true)
        {
            SetPicture(fetch.Result);
        }
    }

    private void SetPicture(Texture? picture, Vector2? size = null)
    {
        if (image is null)
        {
            return;
        }

        image.Texture = picture;
        image.Owner.SetActive(picture is not null);
        if (size is { } fixedSize && image.Owner.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = fixedSize;
        }
        else
        {
            FitImageRatio();
        }
    }
}
