/*
 * Feeds remote mail text to the home page's mail box and checks which mails survive, which prizes
 * count and which pictures are fetched or shown. Tests that need the box store the raw JSON before
 * the scene loads, through LaunchHome, because the mails are read during launch; afterwards they
 * open mails by pressing btnMail and tapping to close. The prize and address rules are checked
 * directly on MailReader and UI_Mail without a launch. OpenNext and CloseMail work as a pair in
 * the picture test, where the order of mails in the JSON decides what each press opens.
 */
using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;
using Windloft.Engine;

namespace Windloft.Game.Tests.Home;

/// <summary>Remote mails come from outside the game: no text, however damaged or hostile, stops the mail box.</summary>
public sealed class RemoteMailTests : HomeTest
{
    private const string Good = """{"id":"ok","title":{"en":"Fine"},"des":{"en":"A fine mail"},"prizeType":0,"prizeAmount":1}""";

    /// <summary>
    /// The last column lists the ids that must survive, in order. A mail without a usable id is
    /// dropped, and a repeated id is kept once, whereas a wrong text kind or an overflowing number
    /// costs the mail nothing but that value: 99999999999 does not fit an int, yet "n" stays. The
    /// row with three dollar signs needs them because its JSON itself contains "}}".
    /// </summary>
    public static TheoryData<string, string, string[]> HostileTexts => new()
    {
        { "not JSON", "{{{ nope", [] },
        { "an array at the top", $"[{Good}]", [] },
        { "no list", """{"Mail":{"id":"x"}}""", [] },
        { "a mail that is no object", $$"""{"Mail":[7, "text", null, {{Good}}]}""", ["ok"] },
        { "ids missing, empty, with a comma, a number, repeated", $$$"""{"Mail":[{"title":{"en":"no id"}},{"id":""},{"id":"a,b"},{"id":12},{{{Good}}},{{{Good}}}]}""", ["ok"] },
        { "texts of the wrong kinds", """{"Mail":[{"id":"t","title":"plain","des":{"en":7,"fr":"ok"},"image":42}]}""", ["t"] },
        { "nested too deep", "{\"Mail\":[" + string.Concat(Enumerable.Repeat("[", 40)) + string.Concat(Enumerable.Repeat("]", 40)) + "]}", [] },
        { "numbers too large", """{"Mail":[{"id":"n","prizeType":99999999999,"prizeAmount":1e40}]}""", ["n"] },
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void A_hostile_text_keeps_only_the_sound_mails_and_the_mail_box_opens_them(string what, string text, string[] ids)
    {
        // The label just tells the rows apart in the test report; this assertion gives the
        // parameter a use.
        Assert.NotNull(what);
        LaunchHome(() => GameDataManager.MAIL_REMOTE_DATA = text);
        var mail = UI_Mail.Instance!;
        // Text that yields no mail list may leave mailDatas null, which counts here as an empty
        // list.
        Assert.Equal(ids, mail.mailDatas?.Mail.Select(static m => m.id) ?? []);
        Assert.Equal(1 + ids.Length, mail.GetMailCount());

        // The weekly page first, then each remote mail; one press more does nothing.
        for (var press = 0; press <= ids.Length + 1; press++)
        {
            // The loop runs ids.Length + 2 times for ids.Length + 1 mails, so with one sound mail
            // there are three rounds for two mails. The last round finds nothing to open, and the
            // button may no longer be pressable then.
            if (Game.CanPress("btnMail"))
            {
                Game.Press("btnMail");
                Game.StepSeconds(0.6);
                Game.Tap();
                Game.StepSeconds(0.6);
            }
        }

        Assert.Equal(0, mail.GetMailCount());
        Assert.Empty(Game.LiveOverlays);
    }

    [Fact]
    public void The_sample_the_developer_option_puts_in_place_reads_as_two_sound_mails()
    {
        LaunchHome(static () => DeveloperTools.UseSampleRemoteMails());
        Assert.Equal(["sample-welcome", "sample-christmas"], UI_Mail.Instance!.mailDatas!.Mail.Select(static m => m.id));
        Assert.DoesNotContain(Logs, static m => m.Level >= LogLevel.Warning && m.Tag == UI_Mail.LogTag);
    }

    [Theory]
    [InlineData(-1, 3, 0)]
    [InlineData(7, 3, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(2, 5000, 100)]
    public void A_prize_outside_the_ticket_sets_grants_nothing_and_an_amount_is_capped(int type, int amount, int granted)
    {
        var mails = MailReader.Read($$"""{"Mail":[{"id":"p","prizeType":{{type}},"prizeAmount":{{amount}}}]}""", out _)!;
        var mail = Assert.Single(mails.Mail);
        // A prize counts when its type is not negative and its amount is above zero. Type 7 must
        // therefore come out of the reader failing one of these conditions, while 5000 of type 2
        // comes out as 100.
        Assert.Equal(granted, mail.prizeType >= 0 && mail.prizeAmount > 0 ? mail.prizeAmount : 0);
    }

    /// <summary>
    /// The scheme is compared without regard to case, and starting with the letters "https" is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("https://pictures.example/a.png", true)]
    [InlineData("HTTPS://PICTURES.EXAMPLE/A.PNG", true)]
    [InlineData("http://pictures.example/a.png", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https-is-not-an-address", false)]
    [InlineData("iVBORw0KGgo=", false)]
    public void Only_an_absolute_https_address_is_fetched(string image, bool fetched) =>
        Assert.Equal(fetched, UI_Mail.IsPictureAddress(image));

    [Fact]
    public void A_picture_is_fetched_within_its_limits_and_shown_only_while_its_own_mail_is_open()
    {
        var answers = new Dictionary<string, AsyncOperation<byte[]>>(StringComparer.Ordinal);
        var asked = new List<string>();
        using var arrives = new ManualResetEventSlim();
        LaunchHome(() =>
        {
            UI_Mail.PictureDownload = url =>
            {
                asked.Add(url);
                return answers[url];
            };
            // Holds the answer back until the test sets the event, or 20 seconds at most, so the
            // first mail can be opened while its picture is still loading.
            answers["https://pictures.example/late.png"] = AsyncOperation<byte[]>.Run(_ =>
            {
                arrives.Wait(TimeSpan.FromSeconds(20));
                return Png(8, 4);
            });
            answers["https://pictures.example/huge.png"] = AsyncOperation<byte[]>.FromResult(Png(4096, 1));
            answers["https://pictures.example/broken.png"] = AsyncOperation<byte[]>.FromError(new WebRequestException("no network"));
            // Marks the weekly page as opened, so the first press opens "late" instead.
            GameDataManager.IsWeeklyMissionMailOpen = true;
            GameDataManager.MAIL_REMOTE_DATA = $$"""
                {"Mail":[
                  {"id":"late","image":"https://pictures.example/late.png"},
                  {"id":"plain"},
                  {"id":"huge","image":"https://pictures.example/huge.png"},
                  {"id":"broken","image":"https://pictures.example/broken.png"},
                  {"id":"inline","image":"{{Convert.ToBase64String(Png(6, 3))}}"},
                  {"id":"junk","image":"@@@not base64@@@"}
                ]}
                """;
        });
        var mail = UI_Mail.Instance!;
        // The three https pictures are requested during launch, before a mail is opened; the
        // inline and junk values cause no request.
        Assert.Equal(["https://pictures.example/late.png", "https://pictures.example/huge.png", "https://pictures.example/broken.png"], asked);

        // The late picture arrives while another mail is open: kept, not shown there.
        OpenNext();
        var loading = mail.image!.Texture;
        Assert.Same(mail.loadingImage, loading);
        CloseMail();
        OpenNext();
        arrives.Set();
        Game.StepSeconds(1);
        // The arriving picture is 8 wide, so another width proves it did not replace what the
        // plain mail shows.
        Assert.NotEqual(8, mail.image.Texture?.Width);
        Assert.True(mail.preloadImage.ContainsKey("late"));
        CloseMail();

        // This is "huge": its 4096 by 1 picture is refused, so the loading image stays and an
        // error is logged.
        OpenNext();
        Assert.Same(mail.loadingImage, mail.image.Texture);
        Assert.Contains(Logs, static m => m.Level == LogLevel.Error && m.Text.Contains("huge", StringComparison.Ordinal));
        CloseMail();
        OpenNext();
        CloseMail();
        OpenNext();
        Assert.Equal(6, mail.image.Texture?.Width);
        // The 6 by 3 picture must be shown at its own 2:1 shape, so half the width equals the
        // height to one decimal.
        Assert.Equal(mail.image.Owner.GetComponent<RectTransform>()!.SizeDelta.X / 2, mail.image.Owner.GetComponent<RectTransform>()!.SizeDelta.Y, 1);
        CloseMail();
        OpenNext();
        // Not a picture: never the last mail's picture, but the plain ticket's.
        Assert.Same(UI_TicketGet.TicketSprite(GameDataManager.SpecialGachaType.NOSET)!.Texture, mail.image.Texture);
        Assert.True(mail.image.Owner.ActiveSelf);
        CloseMail();
        Assert.Equal(0, mail.GetMailCount());
        Logs.RemoveAll(static m => m.Level == LogLevel.Error);
    }

    /// <summary>
    /// Waits for the overlay to stop moving, so the tap in CloseMail meets a settled page.
    /// </summary>
    private void OpenNext()
    {
        Game.Press("btnMail");
        StepUntilShown(ViewPages.MailRecived);
    }

    private void CloseMail()
    {
        Game.Tap();
        StepUntilGone(ViewPages.MailRecived);
    }

    private static byte[] Png(int width, int height) => PngFile.Encode(new Texture("Test", width, height));
}
