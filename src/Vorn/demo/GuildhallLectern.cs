using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Online;

namespace Vorn.Demo;

/// <summary>
/// The Guildhall's lectern: Read fetches the guild's book "pop1" through the backend's content and shows its text
/// on the lectern's page once it has come.
/// </summary>
[SceneComponent]
public sealed class GuildhallLectern : Behaviour
{
    public Text? page;

    /// <summary>The most of the book the page shows; the rest is cut with an ellipsis.</summary>
    public int pageLength = 400;

    /// <summary>Seconds the page waits for the book before it says it did not come.</summary>
    public float patience = 10f;

    // The text shown last, by reference: each download is a new text, even of the same book.
    private string? _shown;
    private float _askedAt = -1;

    protected override void Awake()
    {
        if (page is not null) page.text = "The guild's book waits on the lectern.";
    }

    protected override void Update()
    {
        if (_askedAt >= 0 && Time.time - _askedAt > patience)
        {
            _askedAt = -1;
            if (page is not null) page.text = "The book did not come: the log says why.";
        }
        if (PlayFabLogin.Instance is not { } login || login.DownloadedContent is not { Length: > 0 } book || ReferenceEquals(book, _shown)) return;
        _shown = book;
        _askedAt = -1;
        string text = book.Replace("\r", "").Trim();
        if (text.Length > pageLength) text = text[..(pageLength - 1)] + "…";
        if (page is not null) page.text = text;
        GuildhallDemo.Tell("The book is open on the lectern");
    }

    /// <summary>Fetches the book; the page fills when it has come.</summary>
    public void Read()
    {
        if (PlayFabLogin.Instance is not { } login || !GuildhallDemo.LoggedIn)
        {
            GuildhallDemo.Tell("The book is lent to logged-in players only: wait for the login");
            return;
        }
        _askedAt = Time.time;
        if (page is not null) page.text = "Fetching the book…";
        login.DownloadBook();
    }
}
